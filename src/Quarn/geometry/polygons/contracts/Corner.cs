/*
 * Holds one outline position as a serializable value and copies corner arrays into plain position
 * arrays, keeping their order.
 */
using System.Numerics;

namespace Quarn.Core.Components;

/// <summary>One point of a polygon outline.</summary>
[Serializable]
public struct Corner
{
    public Vector2 position;

    public Corner(Vector2 position) => this.position = position;

    public static Vector2[] CornerToVector2Array(Corner[] corners)
    {
        // An empty input gives an empty array; null throws.
        var result = new Vector2[corners.Length];
        for (int i = 0; i < corners.Length; i++)
            result[i] = corners[i].position;
        return result;
    }
}

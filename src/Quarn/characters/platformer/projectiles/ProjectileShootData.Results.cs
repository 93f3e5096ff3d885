/*
 * Holds both solutions of the angle solver and prints them in the invariant culture, whatever the
 * system's number format.
 */
using System.Globalization;

namespace Quarn.Platformer;

public partial struct ProjectileShootData
{
    /// <summary>The two launch angles, in radians.</summary>
    public readonly record struct Results(float r1, float r2)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({r1}, {r2})");
    }
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Quarn.Core;

/// <summary>A plain record of one tile's look; nothing reads it at run time.</summary>
public class TileData
{
    public Color color;
    public SceneObject? gameObject;
    public Sprite? sprite;
    public Matrix4x4 transform;

    public TileData(Color color, SceneObject? gameObject, Sprite? sprite, Matrix4x4 transform)
    {
        this.color = color;
        this.gameObject = gameObject;
        this.sprite = sprite;
        this.transform = transform;
    }
}

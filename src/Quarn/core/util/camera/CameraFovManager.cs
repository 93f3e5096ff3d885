using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Quarn;

/// <summary>
/// Keeps a reference view, authored as horizontal and vertical fields of view, framed on any screen shape by
/// setting <see cref="camera"/>'s vertical field of view after every frame's updates.
/// </summary>
public sealed class CameraFovManager : Behaviour
{
    private const float HalfAngleRadiansPerDegree = MathF.PI / 360f;
    private const float DegreesPerHalfAngleRadian = 360f / MathF.PI;

    public Camera? camera;

    /// <summary>Reference horizontal (x) and vertical (y) fields of view in degrees.</summary>
    public Vector2 referenceFovs = new(60f, 60f);

    public Mode mode = Mode.MatchWidthOrHeight;

    /// <summary>For <see cref="Mode.MatchWidthOrHeight"/>: 0 keeps the reference width, 1 the reference height.</summary>
    public float widthHeightRate;

    public enum Mode
    {
        MatchWidthOrHeight = 0,

        /// <summary>The whole reference view stays visible.</summary>
        FinInside = 1,

        /// <summary>The reference view fills the screen.</summary>
        FitOutside = 2,
    }

    protected override void OnLateUpdate()
    {
        if (camera is null || !camera.IsAlive)
            return;
        float width = World.Screen.Width;
        float height = World.Screen.Height;
        float tanX = MathF.Tan(referenceFovs.X * HalfAngleRadiansPerDegree);
        float tanY = MathF.Tan(referenceFovs.Y * HalfAngleRadiansPerDegree);
        bool wide = width / tanX > height / tanY;
        float rate = mode switch
        {
            Mode.FinInside => wide ? 1f : 0f,
            Mode.FitOutside => wide ? 0f : 1f,
            _ => widthHeightRate,
        };
        // The vertical half-angle tangent that shows exactly the reference width across the screen.
        float tanWidth = tanX / width * height;
        camera.FieldOfView = MathF.Atan(tanWidth + (tanY - tanWidth) * rate) * DegreesPerHalfAngleRadian;
    }
}

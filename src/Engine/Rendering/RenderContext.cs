using System.Numerics;
using Engine.Loop;

namespace Engine.Rendering;

/// <summary>What renderers see while they prepare a frame: the clocks and the camera that camera-facing geometry faces.</summary>
internal sealed class RenderContext
{
    public RenderContext(World world) => World = world;

    public World World { get; }

    public float DeltaTime { get; set; }

    public float UnscaledDeltaTime { get; set; }

    /// <summary>The main camera, or else the first camera to draw; null when no camera draws.</summary>
    public Camera? FacingCamera { get; set; }

    /// <summary>Counts changes of the facing camera's pose, so camera-facing geometry knows when to rebuild.</summary>
    public int FacingVersion { get; set; }

    public Vector3 FacingPosition { get; set; }

    public Vector3 FacingForward { get; set; } = Vector3.UnitZ;
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Engine.Rendering.Backend;

/// <summary>One camera's part of a frame: its view, its target and the range of its draws in <see cref="RenderFrame.Commands"/>.</summary>
public readonly record struct CameraPass
{
    public Camera Camera { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; }

    public bool Orthographic { get; init; }

    public float FieldOfView { get; init; }

    public float OrthographicSize { get; init; }

    public float NearClipPlane { get; init; }

    public float FarClipPlane { get; init; }

    /// <summary>The area drawn, in pixels from the bottom-left of the target.</summary>
    public Rect PixelRect { get; init; }

    /// <summary>Null for the screen.</summary>
    public RenderTexture? Target { get; init; }

    public CameraClearMode ClearMode { get; init; }

    public Color BackgroundColor { get; init; }

    /// <summary>The clear's colour at the bottom of the area, fading from <see cref="BackgroundColor"/> at the top; null for one colour.</summary>
    public Color? BackgroundBottomColor { get; init; }

    /// <summary>Opaque draws first (in queue order), then transparent ones back to front.</summary>
    public int CommandStart { get; init; }

    public int CommandCount { get; init; }
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;

namespace Engine.Rendering;

/// <summary>
/// Draws the scene from its object's pose: it looks along the object's +Z with +Y up. Enabled cameras draw in
/// ascending <see cref="Depth"/>. The main camera is the first enabled camera tagged "MainCamera".
/// </summary>
/// <remarks>
/// Screen positions are pixels from the bottom-left of the screen (or of <see cref="TargetTexture"/>), y up;
/// viewport positions are 0..1 over the camera's <see cref="Rect"/>. The third coordinate of a screen or viewport
/// point is the distance in front of the camera along its view direction, in world units.
/// </remarks>
public sealed partial class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [NotCopied] internal int RegistryIndex = -1;

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, held to 0.00001..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1e-5f, 179f) : 60f;
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Draw order among cameras: lower first, so higher ones draw on top.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>
    /// When set, a solid-colour clear fades from <see cref="BackgroundColor"/> at the top of the camera's area to this
    /// colour at its bottom (a sky that lightens toward the horizon); null clears to the one colour.
    /// </summary>
    public Color? BackgroundBottomColor { get; set; }

    /// <summary>The part of the target drawn into, in 0..1 from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public TransparencySortMode TransparencySortMode { get; set; }

    public Vector3 TransparencySortAxis { get; set; } = Vector3.UnitZ;

    /// <summary>The size of the target in pixels: the target texture, or else the screen.</summary>
    public (int Width, int Height) TargetSize =>
        TargetTexture is { } texture ? (texture.Width, texture.Height) : (World.Screen.Width, World.Screen.Height);

    /// <summary>The drawn part of the target in pixels from its bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var (width, height) = TargetSize;
            var r = Rect;
            float xMin = MathUtil.Clamp01(r.XMin), yMin = MathUtil.Clamp01(r.YMin);
            float xMax = MathUtil.Clamp01(r.XMax), yMax = MathUtil.Clamp01(r.YMax);
            return Rect.MinMaxRect(xMin * width, yMin * height, xMax * width, yMax * height);
        }
    }

    /// <summary>Width of the drawn area in pixels, at least 1.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));

    /// <summary>Height of the drawn area in pixels, at least 1.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>Width over height of the drawn area.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The view direction, the object's +Z.</summary>
    public Vector3 Forward => Transform.Forward;

    internal override void OnAttached() => World.Rendering.Register(this);

    internal override void OnDetached() => World.Rendering.Unregister(this);
}

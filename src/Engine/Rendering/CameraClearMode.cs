namespace Engine.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fills colour with <see cref="Camera.BackgroundColor"/> and clears depth.</summary>
    SolidColor,

    /// <summary>Keeps the colour of earlier cameras and clears depth (for overlays).</summary>
    DepthOnly,

    Nothing,
}

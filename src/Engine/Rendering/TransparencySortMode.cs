namespace Engine.Rendering;

/// <summary>How a camera orders transparent draws back to front.</summary>
public enum TransparencySortMode
{
    /// <summary>Perspective cameras sort by distance, orthographic ones by depth along the view.</summary>
    Default,

    /// <summary>By distance from the camera.</summary>
    Perspective,

    /// <summary>By depth along the view direction.</summary>
    Orthographic,

    /// <summary>By position along <see cref="Camera.TransparencySortAxis"/> (larger first).</summary>
    CustomAxis,
}

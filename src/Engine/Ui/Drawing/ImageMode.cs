namespace Engine.Ui.Drawing;

/// <summary>How an <see cref="Image"/> draws its sprite into its rectangle.</summary>
public enum ImageMode
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine parts: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only the part given by the fill amount and method.</summary>
    Filled,
}

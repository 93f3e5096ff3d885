namespace Engine.Ui;

/// <summary>
/// A picture the UI draws from. A stand-in until the renderer's texture type is shared with the UI: the desktop
/// backend draws any texture it recognises and a solid colour for others.
/// </summary>
public interface IUiTexture
{
    int Width { get; }

    int Height { get; }
}

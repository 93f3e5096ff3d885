using Engine.Ui;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A loaded Raylib texture the UI can draw; sprites made on it draw through <see cref="UiRenderer"/>.</summary>
public sealed class UiRaylibTexture(Texture2D texture) : IUiTexture
{
    public Texture2D Texture { get; } = texture;

    public int Width => Texture.Width;

    public int Height => Texture.Height;
}

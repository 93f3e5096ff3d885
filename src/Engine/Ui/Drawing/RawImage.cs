using Engine.Rendering.Materials;

namespace Engine.Ui.Drawing;

/// <summary>A graphic that shows a whole texture, such as a camera's render texture, stretched over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    public override Texture? MainTexture => Texture;
}

using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui.Layout;

namespace Engine.Ui.Drawing;

/// <summary>
/// Draws a sprite (or its colour alone) in its rectangle: stretched, sliced, or filled horizontally, vertically or
/// radially by <see cref="FillAmount"/>. As a layout source it prefers its sprite's size.
/// </summary>
public sealed partial class Image : Graphic, ILayoutSizeSource
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageMode Mode { get; set; } = ImageMode.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial;

    /// <summary>Where the fill starts; see <see cref="Ui.FillMethod"/> for each method's origins.</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get; set; } = true;

    public override Texture? MainTexture => _sprite?.Texture;

    public float MinWidth => Mode == ImageMode.Sliced && _sprite is not null ? (_sprite.Border.X + _sprite.Border.Z) / UnitScale : 0f;

    public float MinHeight => Mode == ImageMode.Sliced && _sprite is not null ? (_sprite.Border.Y + _sprite.Border.W) / UnitScale : 0f;

    public float PreferredWidth => _sprite is null ? 0f : _sprite.Rect.Width / UnitScale;

    public float PreferredHeight => _sprite is null ? 0f : _sprite.Rect.Height / UnitScale;

    public float FlexibleWidth => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sprite pixels per canvas unit: a sprite of 100 pixels per unit draws pixel for unit.</summary>
    private float UnitScale => _sprite is null ? 1f : _sprite.PixelsPerUnit / 100f;

    protected internal override void Populate(UiMeshBuilder mesh)
    {
        var rect = mesh.Rect;
        var (uvMin, uvMax) = _sprite?.UvBounds ?? (Vector2.Zero, Vector2.One);
        switch (Mode)
        {
            case ImageMode.Sliced when _sprite is not null && _sprite.Border != Vector4.Zero:
                AddSliced(mesh, rect.Min, rect.Max, uvMin, uvMax);
                break;
            case ImageMode.Filled:
                AddFilled(mesh, rect.Min, rect.Max, uvMin, uvMax);
                break;
            default:
                mesh.AddQuad(rect.Min, rect.Max, uvMin, uvMax, Color);
                break;
        }
    }
}

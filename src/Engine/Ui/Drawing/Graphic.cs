using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Ui.Canvases;

namespace Engine.Ui.Drawing;

/// <summary>
/// Something a canvas draws and the pointer can hit. Graphics draw in hierarchy order (later siblings on top)
/// and the topmost one under the pointer is hit. The base draws its rectangle in <see cref="Color"/>.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private Color _color = Color.White;

    /// <summary>Position in its canvas's draw order, set by the last UI pass; -1 before it.</summary>
    [NotCopied] internal int Depth = -1;

    /// <summary>The root canvas that listed this graphic in the last UI pass, so hit tests need not look it up.</summary>
    [NotCopied] internal Canvas? DrawnBy;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A colour that controls lay over <see cref="Color"/> (a button's pressed state, a toggle's hidden mark)
    /// without changing it.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The texture shapes are drawn with; none draws solid colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Whether the pointer at this screen point hits the graphic itself (its rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        DrawnBy is { IsAlive: true } root
            ? RectTransform.ContainsScreenPoint(screenPoint, camera, root)
            : RectTransform.ContainsScreenPoint(screenPoint, camera);

    /// <summary>Adds the graphic's shapes for this frame.</summary>
    protected internal virtual void Populate(UiMeshBuilder mesh)
    {
        var rect = mesh.Rect;
        mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One, _color);
    }

    /// <summary>Queues the layout around this graphic, after a change of what it would like to measure.</summary>
    protected void SetLayoutDirty()
    {
        if (IsAlive && SceneObject.ActiveInHierarchy)
            World.Ui.Layout.MarkForRebuild(RectTransform);
    }

    internal override void OnAttached() => World.Ui.GraphicCount++;

    internal override void OnDetached() => World.Ui.GraphicCount--;

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable()
    {
        Depth = -1;
        DrawnBy = null;
        if (IsAlive)
            World.Ui.Layout.MarkForRebuild(RectTransform);
    }
}

using Engine.Objects;
using Engine.Ui.Canvases;

namespace Content.Shell;

/// <summary>
/// Lifts the canvas its object belongs to above the others while the object shows, and puts it back when it hides:
/// a panel that must cover every other menu (the out-of-energy offer over the upgrade rows) lives inside a menu that
/// sits below them.
/// </summary>
public sealed class RaiseCanvasWhileShown : Behaviour
{
    /// <summary>The order the canvas takes while the object shows.</summary>
    public int raisedOrder = 50;

    [NotCopied]
    private Canvas? _canvas;

    [NotCopied]
    private int _restoreOrder;

    protected override void OnEnable()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (_canvas is null)
            return;
        _restoreOrder = _canvas.SortingOrder;
        _canvas.SortingOrder = raisedOrder;
    }

    protected override void OnDisable()
    {
        if (_canvas is not null && _canvas.IsAlive)
            _canvas.SortingOrder = _restoreOrder;
        _canvas = null;
    }
}

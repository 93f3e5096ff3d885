using System.Numerics;
using Engine.Objects;
using Engine.Ui.Canvases;
using Quarn.Core;

namespace Content.Shell;

/// <summary>
/// A small panel along the bottom of the screen while the progress is not being saved (the data folder cannot be
/// written, or the last save failed), so that the player knows before the progress is lost. Sits on the game
/// context's object; built the first time it is needed.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Text = "PROGRESS IS NOT BEING SAVED\nthe data folder cannot be written";

    /// <summary>Above the menus, below an ad on screen.</summary>
    public const int SortingOrder = 20000;

    [NotCopied] private BaseGameContext? _context;
    [NotCopied] private Canvas? _canvas;

    /// <summary>Whether the notice shows now.</summary>
    public bool IsShown => _canvas is not null && _canvas.SceneObject.ActiveSelf;

    protected override void OnCreate() => _context = GetComponent<BaseGameContext>();

    protected override void OnUpdate()
    {
        bool notSaving = _context?.BaseGameProgress is { IsNotSaving: true };
        if (notSaving == IsShown)
            return;
        if (notSaving && _canvas is null)
            _canvas = Build();
        _canvas!.SceneObject.SetActive(notSaving);
    }

    protected override void OnDestroy()
    {
        if (_canvas is not null && _canvas.IsAlive)
            World.Destroy(_canvas.SceneObject);
    }

    private Canvas Build()
    {
        var canvas = World.Ui.CreateScreenCanvas("Save notice", SortingOrder);
        var panel = MenuLook.Place(World.Ui.CreateElement("panel", canvas.Transform), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(390f, 56f));
        MenuLook.Fill(panel, MenuLook.White, rounded: true).RaycastTarget = false;
        var text = World.Ui.CreateElement("text", panel.Transform);
        MenuLook.Stretch(text);
        MenuLook.Label(text, Text, 18f, MenuLook.Text);
        return canvas;
    }
}

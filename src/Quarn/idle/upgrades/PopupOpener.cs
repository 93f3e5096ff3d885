/*
 * Ties a trigger area to a popup that its PopupReference creates on demand. Initialize takes the
 * menu manager from the unit's player context and fetches the menu, which may also implement
 * IPopup. If it does, it supplies the trigger tag, can veto opening and is told of opening and
 * closing.
 */
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame.UI;
using Quarn.UI;

namespace Quarn.IdleGame;

/// <summary>Opens a popup menu while a collider of its tag stands on the unit's pad; the first departure closes it.</summary>
public class PopupOpener<T> : TriggerUnitExtension where T : BaseMenu
{
    public const string c_tag = "PopupTrigger";

    public PopupReference<T> reference = new();

    [NotCopied] private IPopup? _popup;
    [NotCopied] private AGameContext? _context;
    [NotCopied] private bool _open;

    public Quarn.UI.MenuManager? MenuManager => _context?.MenuManager;

    public bool IsOpen => _open;

    public override string TriggerTag => _popup?.TriggerTag ?? c_tag;

    public static PopupOpener<T>? AssignPopup(Collider collider, IUnit unit, PopupReference<T> reference)
    {
        if (reference.menuRes is null)
            return null;
        var opener = collider.SceneObject.GetComponent<PopupOpener<T>>() ?? (PopupOpener<T>)collider.SceneObject.AddComponent(typeof(PopupOpener<T>));
        opener.Unit = unit;
        return opener;
    }

    protected override void Initialize(IUnit? unit)
    {
        _context = unit?.Spawner?.Player?.Context;
        // Null when there is no template or manager, or when the menu isn't an IPopup; the opener
        // then uses c_tag and opens without asking.
        _popup = reference.GetInstance(MenuManager) as IPopup;
    }

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        // ShouldOpen isn't asked while open, so a second collider can't replace what the popup
        // remembered from the first.
        if (_open || (_popup is not null && !_popup.ShouldOpen(this, trigger)))
            return;
        reference.SetVisibility(MenuManager, true);
        _popup?.OnOpen(this);
        _open = true;
    }

    protected override void TriggerExited(Collider trigger, int newCount)
    {
        if (!_open)
            return;
        reference.SetVisibility(MenuManager, false);
        _popup?.OnClose(this);
        _open = false;
    }
}

/// <summary>The opener of any menu.</summary>
public class PopupOpener : PopupOpener<BaseMenu>;

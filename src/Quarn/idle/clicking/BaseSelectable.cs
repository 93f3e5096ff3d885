/*
 * Turns taps into selection changes that go through the level's shared SelectionManager. Selected,
 * HandleClick and ClickEnabled send requests to the manager, which updates its list and calls back
 * OnSelected or OnDeselected; those set _selected, drive the effect and raise the event. While
 * there is no manager, as before OnStart, a request writes _selected alone.
 */
using Engine.Objects;
using Quarn.Core;

namespace Quarn.IdleGame;

/// <summary>A clickable that takes part in the level's selection.</summary>
public class BaseSelectable : AClickable
{
    public bool _selected;

    public OnClickBehaviour onClickBehaviour;

    public AReusableItem? selectedEffect;

    public Action<BaseSelectable>? onSelectionStateChanged;

    [NotCopied] private SelectionManager? _selectionManager;

    public enum OnClickBehaviour
    {
        Select = 0,
        Toggle = 1,
        None = 10,
    }

    public bool Selected
    {
        get => _selected;
        set
        {
            if (_selected == value)
                return;
            if (_selectionManager is null)
                _selected = value;
            else if (value)
                _selectionManager.Selection = this;
            else
                _selectionManager.Remove(this);
        }
    }

    public override bool ClickEnabled
    {
        get => base.ClickEnabled;
        set
        {
            base.ClickEnabled = value;
            // Disabling a selected object also deselects it; enabling leaves the selection as it
            // is.
            if (value || !_selected)
                return;
            if (_selectionManager is null)
                _selected = false;
            else
                _selectionManager.Remove(this);
        }
    }

    public override void HandleClick()
    {
        switch (onClickBehaviour)
        {
            case OnClickBehaviour.Toggle:
                Selected = !_selected;
                break;
            // The guard leaves a tap on a selected object without effect, where Toggle would
            // deselect it.
            case OnClickBehaviour.Select when !_selected:
                if (_selectionManager is null)
                    _selected = true;
                else
                    _selectionManager.Selection = this;
                break;
        }
    }

    public virtual void OnSelected()
    {
        _selected = true;
        selectedEffect?.Play(null);
        onSelectionStateChanged?.Invoke(this);
    }

    public virtual void OnDeselected()
    {
        _selected = false;
        selectedEffect?.Stop();
        onSelectionStateChanged?.Invoke(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (CommonExtensions.GetLevelPlayer(this) is { } player)
            _selectionManager = SelectionManager.Get(player);
        // A flag set before the start becomes a real selection here, which plays the effect. It
        // replaces the current selection, so of two objects that start selected the later one
        // stays.
        if (_selected && _selectionManager is not null)
            _selectionManager.Selection = this;
    }
}

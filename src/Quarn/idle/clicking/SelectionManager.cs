/*
 * Holds one list of selected objects per level player, created on the first Get and stored in the
 * player's extras. Each change to the list is paired with OnSelected or OnDeselected on the object
 * concerned, and those callbacks set the object's own flag. Change the selection through these
 * methods, so that list and flags agree.
 */
using Quarn.Core;

namespace Quarn.IdleGame;

/// <summary>The level's selection of selectable objects.</summary>
public sealed class SelectionManager
{
    public const string c_key = "idlSel";

    private LevelPlayer? _player;
    private readonly List<BaseSelectable> _selection = [];

    public LevelPlayer? Player => _player;

    public int Count => _selection.Count;

    /// <summary>The first selected object, or none; writing replaces the whole selection.</summary>
    public BaseSelectable? Selection
    {
        get => _selection.Count > 0 ? _selection[0] : null;
        set
        {
            Clear();
            if (value is null)
                return;
            _selection.Add(value);
            value.OnSelected();
        }
    }

    public static SelectionManager Get(LevelPlayer player)
    {
        if (player.TryGetExtra(c_key, out SelectionManager? manager) && manager is not null)
            return manager;
        manager = new SelectionManager { _player = player };
        player.SetExtra(c_key, manager);
        return manager;
    }

    public static void SetManager(LevelPlayer player, SelectionManager manager)
    {
        // The old selection is cleared first so its objects are told they are deselected.
        // Selectables fetch their manager once in OnStart, so set a replacement before they start.
        if (player.TryGetExtra(c_key, out SelectionManager? old) && old is not null)
            old.Clear();
        player.SetExtra(c_key, manager);
        manager._player = player;
    }

    public void Add(BaseSelectable selectable)
    {
        if (_selection.Contains(selectable))
            return;
        _selection.Add(selectable);
        selectable.OnSelected();
    }

    public void Remove(BaseSelectable selectable)
    {
        if (_selection.Remove(selectable))
            selectable.OnDeselected();
    }

    public void Clear()
    {
        // Callbacks must not change this selection: the list is being enumerated, and it is
        // emptied only after the loop.
        foreach (var selectable in _selection)
            selectable.OnDeselected();
        _selection.Clear();
    }
}

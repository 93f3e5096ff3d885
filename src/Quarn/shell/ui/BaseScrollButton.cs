/*
 * Keeps a button's click and its visibility tied to a scroll view, while subclasses decide the
 * target cell and whether a step is possible. Visibility is evaluated at start and again after
 * each completed snap, and a click only asks the snapper to move.
 */
using Engine.Objects;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>A button that steps a snapping scroll view by one cell, hidden at the end it cannot step past.</summary>
public abstract class BaseScrollButton : Behaviour
{
    public ScrollRectSnap? snapper;

    public bool hideOnEdge;

    [NotCopied]
    private UiButton? _button;

    [NotCopied]
    private Action<int>? _onSnapComplete;

    [NotCopied]
    private Action? _onClick;

    protected UiButton Button => _button ??= SceneObject.GetComponent<UiButton>()!;

    /// <summary>Whether a step is possible now.</summary>
    public abstract bool GetVisible();

    /// <summary>The cell a click snaps to.</summary>
    public abstract int GetSnapIndex();

    public void UpdateVisibility()
    {
        if (hideOnEdge && SceneObject.ActiveSelf != GetVisible())
            SceneObject.SetActive(!SceneObject.ActiveSelf);
    }

    protected override void OnCreate()
    {
        // Kept in a field so that OnDestroy removes the same delegate. The subscription lasts from
        // creation to destruction, not from enable to disable, because a hidden button is inactive
        // and must still hear the snap that brings it back.
        _onSnapComplete = _ => UpdateVisibility();
        _onClick = Click;
        if (snapper is not null)
            snapper.OnSnapCompleteEvent += _onSnapComplete;
    }

    protected override void OnStart()
    {
        if (!hideOnEdge || snapper is null)
            return;
        snapper.ForceContentLayoutBuild();
        UpdateVisibility();
    }

    protected override void OnEnable() => Button.OnClick.AddListener(_onClick!);

    protected override void OnDisable() => Button.OnClick.RemoveListener(_onClick!);

    protected override void OnDestroy()
    {
        if (snapper is not null)
            snapper.OnSnapCompleteEvent -= _onSnapComplete;
    }

    private void Click() => snapper?.Snap(GetSnapIndex());
}

/*
 * Prepare hides the group and starts the delay on the menu's ActionManager; DelayEnded then starts
 * the fade there, and input returns only once the fade has completed.
 */
using Engine.Objects;
using Engine.Ui.Canvases;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>Fades a panel in after a delay each time its menu is prepared, in the menu's unscaled time.</summary>
public class DelayedFadeInExtension : Behaviour, BaseMenu.IExtension
{
    public float delay = 2f;

    public float fadeDuration = 0.25f;

    public CanvasGroup? group;

    private BaseMenu? _menu;
    private readonly RoutineManager.RoutineFinish _delayEnded;
    private readonly RoutineManager.RoutineUpdate _fade;
    private readonly RoutineManager.RoutineFinish _fadeEnded;

    public DelayedFadeInExtension()
    {
        _delayEnded = DelayEnded;
        _fade = (p, _) => group!.Alpha = p;
        _fadeEnded = (completed, _) =>
        {
            if (completed)
                group!.Interactable = true;
        };
    }

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        // Leaving here without a group means no delay starts, which is what lets the fade
        // callbacks use the group unchecked.
        if (group is null)
            return;
        group.Alpha = 0f;
        group.Interactable = false;
        menu.ActionManager.DoAction(_delayEnded, delay);
    }

    private void DelayEnded(bool completed, object? data)
    {
        // A delay that ends uncompleted starts no fade, so the group stays invisible and not
        // interactable.
        if (completed && _menu is not null)
            _menu.ActionManager.DoRoutine(_fade, fadeDuration, _fadeEnded);
    }
}

using Engine.Ui.Events;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup;

/// <summary>Fails the running level on a tap, or at once when it is prepared; once per opening.</summary>
public class LevelFailMenu : BaseMenu, IPointerClickReceiver
{
    public bool endAutomatically;

    private bool _clickConsumed;

    public override void Prepare()
    {
        base.Prepare();
        if (endAutomatically)
        {
            Restart();
            _clickConsumed = true;
        }
        else
        {
            _clickConsumed = false;
        }
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (_clickConsumed)
            return;
        Restart();
        _clickConsumed = true;
    }

    /// <summary>Finishes the current level as failed; the flow then restarts it.</summary>
    public void Restart() => (MenuManager as FlowMenuManager)?.CurrentPlayer?.FinishGame(false, 0.1f);
}

using Engine.Objects;
using Quarn.Telemetry;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.Ads;

/// <summary>
/// Sends an attribution event each time the player starts a level whose number is listed, so that reaching
/// level N can be measured; a level played again sends again.
/// </summary>
public sealed class AdjustHelper : Behaviour
{
    /// <summary>The scene's context; the one on this object when not set.</summary>
    public GameContextWithAnalytics? gameContext;

    public bool autoFireOnLevels = true;

    public AdjustEvent[] events = [];

    /// <summary>Tracks every entry for level <paramref name="number"/>, in order.</summary>
    public void TryFireEventFor(int number)
    {
        foreach (var entry in events)
        {
            if (entry.number == number)
                World.Services.Attribution.TrackEvent(entry.@event);
        }
    }

    protected override void OnCreate()
    {
        gameContext ??= GetComponent<GameContextWithAnalytics>();
        if (autoFireOnLevels && gameContext is not null)
            gameContext.GetMenuManagerSafe(menus => menus.onPlayerCreated += OnPlayerCreated);
    }

    private void OnPlayerCreated(FlowMenuManager menus, Quarn.Core.LevelPlayer player)
    {
        if (menus.TryGetLastOpenedLinearIndex(out var index))
            TryFireEventFor(index + 1);
    }
}

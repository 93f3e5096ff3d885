using Content.Challenges;
using Content.Market;
using Engine.Loop;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;
using Quarn.Telemetry;
using Quarn.UI;

namespace Game.Tests.Services;

/// <summary>
/// The real game booted on a data folder, its device clock set to Saturday 2026-12-26 19:00 (every shipped
/// challenge open), past the main menu's PLAY until the first level waits on its level start menu. The market is the menus' own; the
/// challenge list is the one the main menu's CHALLENGES button pushes.
/// </summary>
public sealed class MarketGame
{
    public static readonly DateTime Saturday = new(2026, 12, 26, 19, 0, 0);

    public MarketGame(string folder)
    {
        World = Program.Boot(GameOptions.Parse(["--data-dir", folder]));
        TestLog.Watch(World.Log);
        World.DeviceClock.SetLocalTime(Saturday);
        Shell.GameRun.MainMenu(World).PlayButtonAction();
        RunUntil(() => World.FindFirst<GameContextWithAnalytics>() is { MenuManager.IsBusy: false, MenuManager.CurrentPlayer: not null }, "the game start");
        Context = World.FindFirst<GameContextWithAnalytics>()!;
        RunUntil(() => LevelStart.CurrentState == BaseMenu.State.Open && !Menus.IsBusy, "the level start menu");
    }

    public World World { get; }

    public GameContextWithAnalytics Context { get; }

    public Quarn.HyperCasualSetup.UI.MenuManager Menus => Context.MenuManager!;

    public LevelStartMenu LevelStart => Menus.extraMenus[0].GetTypedSafe<LevelStartMenu>()!;

    public AGameProgress Progress => Context.GameProgressValue!;

    public CategorizedMarketMenu Market => (CategorizedMarketMenu)Menus.marketMenu.InstanceSafe!;

    /// <summary>Pushes the market over the level start menu and runs until it is open.</summary>
    public CategorizedMarketMenu OpenMarket()
    {
        var market = PushMarket();
        RunUntil(() => market.CurrentState == BaseMenu.State.Open, "the market");
        return market;
    }

    /// <summary>Pushes the market over the level start menu.</summary>
    public CategorizedMarketMenu PushMarket()
    {
        var market = (CategorizedMarketMenu)Menus.PrepareMarket()!;
        Menus.EnsureRegistration(market);
        Assert.True(Menus.PushMenu(market, null, true));
        return market;
    }

    /// <summary>Pushes the challenge list as the main menu's button does and runs until it is open.</summary>
    public ChallengeListUI OpenChallenges()
    {
        var list = PushChallenges();
        RunUntil(() => list.CurrentState == BaseMenu.State.Open, "the challenge list");
        return list;
    }

    /// <summary>Pushes the challenge list as the main menu's button does.</summary>
    public ChallengeListUI PushChallenges()
    {
        var main = World.Instantiate(Content.Menus.MainMenuTemplate.Create(World));
        var opener = main.GetComponent<OpenChallengeUIExtension>()!;
        opener.Prepare(LevelStart);
        opener.OpenMenu();
        return opener.ChallengeMenuSafe!;
    }

    public ItemSet RunnerSkins { get; } = MarketItems.RunnerSkins();

    public void RunUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 5000 && !condition(); i++)
            World.Step(1, 0.05f);
        Assert.True(condition(), "timed out waiting for " + what);
    }

    public void Seconds(float seconds) => World.Step((int)MathF.Ceiling(seconds / 0.05f), 0.05f);

    /// <summary>The challenge world's first level.</summary>
    public static Quarn.Core.ALevelSet.ID DailyDash => Quarn.Core.ALevelSet.ID.New(ChallengeContent.WorldIndex, 0);
}

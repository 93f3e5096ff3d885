using Engine.Loop;
using Engine.Objects;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.Tests.Shell.Flow;
using UiButton = Engine.Ui.Controls.Button;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Shell.Widgets;

/// <summary>
/// A flow whose game-over menu carries an auto gift over the hats "hat 0" to "hat 2" (single items), with a prize
/// menu that has a claim and a back button and a reclaim button on the game-over menu.
/// </summary>
public sealed class AutoGiftScene : IDisposable
{
    public AutoGiftScene(TemporaryFolder? folder = null)
    {
        Hats = Gifts();
        Game = new FlowFixture(folder: folder, configure: manager => manager.gameOverMenu = new(GameOverTemplate(manager.World, Hats)));
        Game.BootIntoLevel();
    }

    public FlowFixture Game { get; }

    public ItemSet Hats { get; }

    public AutoGiftMenu Gift => Game.GameOver.GetExtension<AutoGiftMenu>()!;

    public UiButton Reclaim => Gift.reclaimModule.reclaimButton!;

    public float Meter => Game.Progress.GetFloat(AutoGiftMenu.ProgressKey, 0f);

    public string? PendingSet => Game.Progress.HasBytes(AutoGiftMenu.PrizeDataItemSetNameKey) ? Game.Progress.GetString(AutoGiftMenu.PrizeDataItemSetNameKey, "") : null;

    public int PendingId => Game.Progress.GetInt(AutoGiftMenu.PrizeDataItemIdKey, -1);

    /// <summary>The hat set the scene's gifts come from: a set is looked up by its name, so every scene makes its own.</summary>
    public static ItemSet Gifts()
    {
        var set = new ItemSet("hats");
        for (int i = 0; i < 3; i++)
            set.items.AddElement(new ItemSet.Item { name = "hat " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        return set;
    }

    /// <summary>A game-over menu with the auto gift and its prize menu, as templates.</summary>
    public static GameOverMenu GameOverTemplate(World world, ItemSet gifts)
    {
        var menu = ShellFixtures.MenuTemplate<GameOverMenu>(world, "game over");
        var gift = menu.SceneObject.AddComponent<AutoGiftMenu>();
        gift.menuRoot = world.CreateTemplate("meter", menu.Transform).Transform;
        gift.itemSelector = ItemGroupData.Create(gifts);
        gift.reclaimModule.reclaimButton = world.CreateTemplate("reclaim", menu.Transform).AddComponent<UiButton>();
        var prize = ShellFixtures.MenuTemplate<PrizeDisplayMenu>(world, "prize");
        prize.claimButton = world.CreateTemplate("claim", prize.Transform).AddComponent<UiButton>();
        prize.backButton = world.CreateTemplate("back", prize.Transform).AddComponent<UiButton>();
        var row = world.CreateTemplate("row").AddComponent<ListElement>();
        prize.prizeCollection.itemRes = row;
        prize.prizeCollection.customParent = prize.Transform;
        gift.giftCollectMenuRes = prize;
        gift.eventClaimMenuOpen = "gift_menu_open";
        menu.Extensions = [new Quarn.UI.BaseMenu.ExtensionReference(gift)];
        return menu;
    }

    /// <summary>Finishes the running level and waits until the game-over menu is open and the meter has run.</summary>
    public void FinishLevel()
    {
        Game.Player.FinishGame(true, 0f);
        Game.RunUntil(() => Game.Manager.TopMenu is GameOverMenu or PrizeDisplayMenu && !Game.Manager.IsBusy, "the game-over menu");
        Game.Seconds(1.5f);
    }

    /// <summary>Runs until the flow is idle and the prize menu's transition is over.</summary>
    public void Settle()
    {
        Game.RunUntilIdle();
        Game.Seconds(FlowFixture.Transition * 2f);
    }

    /// <summary>Leaves the game-over menu for the next level.</summary>
    public void NextLevel()
    {
        Game.GameOver.NextLevelAction();
        Game.RunUntilIdle();
    }

    public void Dispose() => Game.Dispose();
}

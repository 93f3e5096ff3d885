/*
 * Plays the auto gift of the game-over menu through whole levels and checks what is shown against
 * what is stored. Each test builds an AutoGiftScene, finishes a level, then reads the gift's old
 * and new values, the saved meter and the pending set name and item id. Those pending values tie
 * the steps together: the gift announced early must be the one the prize menu later offers and the
 * claim adds to the owned hats. The last test reads the state from a folder that a killed child
 * process wrote.
 */
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Quarn.Tests.Shell.Widgets;

public sealed class AutoGiftTests
{
    [Fact]
    public void NineLevelsFillTheMeterToNinetyTheTenthOpensThePrizeMenuWithTheAnnouncedGiftAndTheEleventhStartsANewOne()
    {
        using var scene = new AutoGiftScene();
        string? announced = null;
        int announcedId = -1;
        for (int level = 1; level <= 9; level++)
        {
            scene.FinishLevel();
            // Each finished level adds 10, so level 3 must leave the meter at 30.
            Assert.Equal(level * 10f, scene.Meter);
            Assert.True(scene.Gift.menuRoot!.SceneObject.ActiveSelf);
            Assert.True(scene.Game.GameOver.Interactable);
            announced ??= scene.PendingSet;
            // The id is taken once, at the first level's end; -1 means not taken yet, so later
            // levels are compared with that first announcement.
            if (announcedId < 0)
                announcedId = scene.PendingId;
            Assert.Equal(("hats", announcedId), (scene.PendingSet, scene.PendingId));
            // Preparing again in the same level does not step the meter.
            scene.Gift.Prepare(scene.Game.GameOver);
            Assert.Equal(level * 10f, scene.Meter);
            scene.NextLevel();
        }

        scene.FinishLevel();
        var prizeMenu = Assert.IsType<PrizeDisplayMenu>(scene.Game.Manager.TopMenu);
        Assert.Equal((90, 100), (scene.Gift.OldValue, scene.Gift.NewValue));
        Assert.Same(scene.Hats, prizeMenu.Prizes[0].set);
        Assert.Equal(announcedId, prizeMenu.Prizes[0].itemId);
        Assert.Equal(PrizeData.Type.SingleItem, prizeMenu.Prizes[0].giftType);
        Assert.Contains("gift_menu_open", scene.Game.Context.Events);
        Assert.False(scene.Game.GameOver.Interactable);

        // A claim has four visible results, checked after the menus settle: the hat is owned and
        // equipped, the meter is back at 0 and no gift is pending.
        prizeMenu.claimButton!.OnClick.Invoke();
        scene.Settle();
        var owned = scene.Game.Progress.GetItemSet(scene.Hats);
        Assert.True(owned.HasItem(announcedId));
        Assert.Equal(announcedId, owned.EquippedItem);
        Assert.Equal(0f, scene.Meter);
        Assert.Null(scene.PendingSet);
        Assert.IsType<GameOverMenu>(scene.Game.Manager.TopMenu);
        Assert.True(scene.Game.GameOver.Interactable);
        Assert.False(scene.Reclaim.SceneObject.ActiveSelf);

        scene.NextLevel();
        scene.FinishLevel();
        Assert.Equal((0, 10), (scene.Gift.OldValue, scene.Gift.NewValue));
        // The first hat is owned by now, so the next announcement must name another one.
        Assert.NotEqual(announcedId, scene.PendingId);
    }

    [Fact]
    public void AGiftClosedWithoutCollectingCanBeReclaimedAndComesBackAtTheNextLevelsEnd()
    {
        using var scene = new AutoGiftScene();
        // Starting at 95, a step of 10 would pass the end; the new value checked below is 100, so
        // the meter is capped.
        scene.Game.Progress.SetFloat(AutoGiftMenu.ProgressKey, 95f);
        scene.FinishLevel();
        var prizeMenu = Assert.IsType<PrizeDisplayMenu>(scene.Game.Manager.TopMenu);
        Assert.Equal((95, 100), (scene.Gift.OldValue, scene.Gift.NewValue));
        int gift = prizeMenu.Prizes[0].itemId;

        prizeMenu.backButton!.OnClick.Invoke();
        scene.Settle();
        Assert.IsType<GameOverMenu>(scene.Game.Manager.TopMenu);
        Assert.True(scene.Reclaim.SceneObject.ActiveSelf);
        // Closing without a claim keeps both the full meter and the pending id, which is what lets
        // the same gift return.
        Assert.Equal(100f, scene.Meter);
        Assert.Equal(gift, scene.PendingId);

        // The next level's end brings the same gift back.
        scene.NextLevel();
        scene.FinishLevel();
        prizeMenu = Assert.IsType<PrizeDisplayMenu>(scene.Game.Manager.TopMenu);
        Assert.Equal(gift, prizeMenu.Prizes[0].itemId);
        prizeMenu.backButton!.OnClick.Invoke();
        scene.Settle();

        scene.Reclaim.OnClick.Invoke();
        scene.Settle();
        prizeMenu = Assert.IsType<PrizeDisplayMenu>(scene.Game.Manager.TopMenu);
        prizeMenu.claimButton!.OnClick.Invoke();
        scene.Settle();
        Assert.True(scene.Game.Progress.GetItemSet(scene.Hats).HasItem(gift));
        Assert.False(scene.Reclaim.SceneObject.ActiveSelf);
        Assert.Equal(0f, scene.Meter);
    }

    [Fact]
    public void AStoredGiftOfASetTheGroupNoLongerHoldsIsDroppedAndTheMeterHidden()
    {
        using var scene = new AutoGiftScene();
        // The stored name matches no set in the scene's group, so finishing a level must clear the
        // pending gift instead of offering it.
        scene.Game.Progress.SetString(AutoGiftMenu.PrizeDataItemSetNameKey, "retired hats");
        scene.Game.Progress.SetInt(AutoGiftMenu.PrizeDataItemIdKey, 2);
        scene.FinishLevel();
        Assert.Null(scene.PendingSet);
        Assert.False(scene.Gift.menuRoot!.SceneObject.ActiveSelf);
        Assert.True(scene.Game.GameOver.Interactable);
    }

    [Fact]
    public void AProcessKilledWithTheMeterFullAndTheGiftUncollectedGivesTheGiftAfterItsNextStart()
    {
        using var folder = new Quarn.Tests.Level.Progress.TemporaryFolder();
        var (start, last) = Quarn.Tests.Level.Progress.SaveKillHarness.RunChildUntilKilled(folder.Path, 10, 1000, "autogift");
        // The child began with an empty meter and printed 100 last, so it was killed after filling
        // the meter.
        Assert.Equal((0, 100), (start, last));

        // Opened on the child's folder, so the values checked before any level is finished come
        // from its save. It is declared after the folder and therefore disposed before it.
        using var scene = new AutoGiftScene(folder);
        Assert.Equal(100f, scene.Meter);
        int gift = scene.PendingId;
        Assert.Equal("hats", scene.PendingSet);
        scene.FinishLevel();
        var prizeMenu = Assert.IsType<PrizeDisplayMenu>(scene.Game.Manager.TopMenu);
        Assert.Equal(gift, prizeMenu.Prizes[0].itemId);
        prizeMenu.claimButton!.OnClick.Invoke();
        scene.Settle();
        Assert.True(scene.Game.Progress.GetItemSet(scene.Hats).HasItem(gift));
        Assert.Equal(0f, scene.Meter);
    }
}

using Content.Market;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Services;

/// <summary>The shipped market and challenges in the booted game, across restarts on one data folder.</summary>
public sealed class MarketAndChallengeGameTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-market");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASkinUnlockedForMoneyIsEquippedSavedAndStillEquippedAfterARestart()
    {
        int equipped;
        {
            var game = new MarketGame(_folder.Path);
            game.Progress.TotalScore = 1000f;
            var market = game.OpenMarket();
            Assert.Equal(2, market.categoryManager.Count);
            var page = market.categoryManager[0].pageCollection!.GetPage<Quarn.HyperCasualSetup.UI.CategorizedMarket.MarketPage>(0)!;
            Assert.Equal("Classic", page.Info.title);
            // The skin owned from the start counts: 500 + 250 x 1.
            Assert.Equal("750", page.unlockButtonText.Text);
            page.unlockButton!.OnClick.Invoke();
            game.RunUntil(() => market.Interactable, "the unlock");
            var record = game.Progress.GetItemSet(game.RunnerSkins);
            equipped = record.EquippedItem;
            Assert.NotEqual(0, equipped);
            Assert.True(record.HasItem(equipped));
            // Which locked skin the highlight settles on is drawn at random; it is one of the priced page's.
            Assert.Equal(0, Content.Market.MarketItems.RunnerVariants[equipped].Column);
            Assert.Equal(250f, game.Progress.TotalScore);
            Assert.Equal("1000", page.unlockButtonText.Text);
            game.World.Quit();
        }
        {
            var game = new MarketGame(_folder.Path);
            Assert.Equal(equipped, game.Progress.GetItemSet(game.RunnerSkins).EquippedItem);
            Assert.Equal(250f, game.Progress.TotalScore);
            var market = game.OpenMarket();
            var page = market.categoryManager[0].pageCollection!.GetPage<Quarn.HyperCasualSetup.UI.CategorizedMarket.MarketPage>(0)!;
            Assert.Equal(Quarn.HyperCasualSetup.UI.CategorizedMarket.MarketPage.c_itemStateEquipped, page.items[equipped].CurrentState);
            Assert.Equal(Quarn.HyperCasualSetup.UI.CategorizedMarket.MarketPage.c_itemStateOwned, page.items[0].CurrentState);
        }
    }

    [Fact]
    public void AChallengePrizeIsPaidOnceAndTheFreePlayIsSpentAcrossARestart()
    {
        float paid;
        {
            var game = new MarketGame(_folder.Path);
            var list = game.OpenChallenges();
            Assert.Equal(3, list.collection.Count);
            Assert.True(list.IsFirstLevelFree);
            float before = game.Progress.TotalScore;
            list.collection[0].buttons[0].button!.OnClick.Invoke();
            game.RunUntil(() => game.Menus.CurrentPlayer?.level?.Name == "Daily Dash" && !game.Menus.IsBusy, "the challenge level");
            game.RunUntil(() => game.LevelStart.CurrentState == BaseMenu.State.Open && !game.Menus.IsBusy, "its level start menu");
            Assert.True(game.LevelStart.PlayGame());
            var gameOver = game.Menus.extraMenus[Content.Challenges.ChallengeContent.GameOverExtraIndex].InstanceSafe!;
            game.RunUntil(() => gameOver.CurrentState == BaseMenu.State.Open && gameOver.Interactable, "the challenge game over");
            paid = game.Progress.TotalScore - before;
            // Ten collected of ten: the prizes of 3, 6 and 10 are 50, 200 and 450.
            Assert.Equal(700f, paid);
            Assert.Equal(10, game.Progress.TryGetLevelResult(MarketGame.DailyDash, out var result) ? result!.levelChallenge : -1);
            game.Menus.PopMenuControlled(gameOver, null, false);
            game.Menus.PushMenu(gameOver, null, false);
            game.Seconds(3f);
            Assert.Equal(before + 700f, game.Progress.TotalScore);
            game.World.Quit();
        }
        {
            var game = new MarketGame(_folder.Path);
            var list = game.OpenChallenges();
            Assert.False(list.IsFirstLevelFree);
            Assert.Equal("BEST 10", list.collection[0].richTexts[2]!.Text);
        }
    }
}

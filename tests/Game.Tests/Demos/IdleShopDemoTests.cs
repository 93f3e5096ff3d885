/*
 * Plays the idle shop headless through IdleShopRun, whose bot drags the stick to walk the keeper,
 * and checks stock, money, ranks and customers after set stretches of play. The restart tests quit
 * a world, step it once and build another run on the same data folder, so what that run reports
 * has to come from the save. xUnit makes a new instance of the class for each test, so tests do
 * not share saves. The second folder serves the seed test, where two runs must not read each
 * other's progress.
 */
using System.Numerics;
using Content.Demos.IdleShop;
using Game.Tests.Shell;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;
using Quarn.TindraIdle.AI;

namespace Game.Tests.Demos;

/// <summary>The idle shop played headless by a bot, then reopened on the same save.</summary>
public sealed class IdleShopDemoTests : IDisposable
{
    private readonly TempFolder _first = new("quarn-idle-shop-a");
    private readonly TempFolder _second = new("quarn-idle-shop-b");

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    [Fact]
    public void TheKeeperCarriesBoxesFromTheCrateToTheShelfAndCustomersComeIn()
    {
        var run = new IdleShopRun(11, _first.Path);
        var demo = run.Demo;
        // StandAt throws when the keeper does not arrive in time, so the count below is read after
        // three full seconds at the crate.
        run.StandAt(IdleShopDemo.ProducerAt + new Vector3(0f, 0f, -1.2f), 3f);
        Assert.InRange(demo.Keeper!.stack!.ItemCount, 4, IdleShopDemo.Carry);
        run.StandAt(IdleShopDemo.ShopAt + new Vector3(0f, 0f, -1.7f), 3f);
        Assert.Equal(0, demo.Keeper.stack.ItemCount);
        run.Seconds(5f);
        Assert.True(run.CustomersSeen > 0);
    }

    /// <summary>
    /// The literal 130 is the starting money plus the 100 added here, so these figures hold only
    /// while StartMoney is 30.
    /// </summary>
    [Fact]
    public void TheShelfPadTakesMoneyTickByTickAndTheRankAndMoneyAreKeptAcrossARestart()
    {
        var run = new IdleShopRun(11, _first.Path);
        var demo = run.Demo;
        Assert.Equal(IdleShopDemo.StartMoney, run.Money);
        demo.Wallet!.Change(new ItemCluster.ItemContent(0, 100), null);
        var pad = IdleShopDemo.ShopAt + new Vector3(0f, 0f, -3.6f);
        run.StandAt(pad, 0.6f);
        int early = run.Money;
        // Both ends are inclusive: 129 shows that at least one unit was taken, and one above the
        // full deduction shows that the price is not yet paid off. Were the price 40, the range
        // would be 91 to 129.
        Assert.InRange(early, 130 - IdleShopDemo.ShopCosts[1] + 1, 129);
        run.Seconds(2f);
        Assert.Equal(1, demo.Shop!.Rank);
        Assert.Equal(130 - IdleShopDemo.ShopCosts[1], run.Money);
        run.StandAt(IdleShopDemo.KeeperStart, 1.5f);
        run.World.Quit();
        // The step gives the world a frame to act on the quit before another run opens the folder.
        run.World.Step(1);

        // A new world on the same folder is a restart of the process: money and ranks are read back.
        var again = new IdleShopRun(11, _first.Path);
        // IdleShopRun.Money reads 0 until the wallet is initialised, so the new run gets half a
        // second before its figures are compared.
        again.Seconds(0.5f);
        Assert.Equal(1, again.Demo.Shop!.Rank);
        Assert.Equal(130 - IdleShopDemo.ShopCosts[1], again.Money);
    }

    [Fact]
    public void MoneyEarnedJustBeforeAQuitIsKept()
    {
        // Sales are written at most once a second; quitting writes what is still waiting.
        var run = new IdleShopRun(11, _first.Path);
        run.Seconds(1.5f);
        // Five changes of 7 with no step between them add 35 inside one frame, so the later ones
        // are still waiting for a write when the world quits.
        for (int i = 0; i < 5; i++)
            run.Demo.Wallet!.Change(new ItemCluster.ItemContent(0, 7), "shop");
        // One step lets the HUD catch up with the wallet; with 65 held it must read "65 $".
        run.Step();
        int money = run.Money;
        Assert.Equal(money.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $", run.Demo.Hud.Text);
        run.World.Quit();
        run.World.Step(1);

        var again = new IdleShopRun(11, _first.Path);
        again.Seconds(0.5f);
        Assert.Equal(money, again.Money);
    }

    /// <summary>
    /// Plays until some customer has finished a second stay at the shelf and an item seen in a
    /// basket has been spawned again, or until 4 * 60 * 60 = 14,400 frames (four minutes) have
    /// passed. Then it checks how long each finished stay lasted.
    /// </summary>
    [Fact]
    public void AReusedCustomerWaitsAtTheShelfAgainAndTheItemsItBoughtGoBackToThePool()
    {
        var run = new IdleShopRun(11, _first.Path);
        var demo = run.Demo;
        var shelf = demo.Shop!.Instance!.GetComponentInChildren<GridItemStack>()!;
        var pool = ItemPool.Get(demo.Player);
        // Frames each customer stood at the shelf, one entry a visit, and what customers carried off.
        var visits = new Dictionary<AIController, List<int>>();
        var bought = new HashSet<Item>();
        bool boughtItemBack = false;
        // A third entry proves that the second stay ended. With two entries, the second is over
        // once the customer has left TAKE; [95, 40] on a customer still in TAKE does not count
        // yet.
        bool SecondVisitOver() => visits.Any(v => v.Value.Count > 2 || (v.Value.Count == 2 && v.Key.State != AIController.AIState.TAKE));
        while (run.Frames < 4 * 60 * 60 && !(boughtItemBack && SecondVisitOver()))
        {
            // The shelf is kept stocked from the pool, so items given back are handed out again.
            if (shelf.ItemCount < 6)
            {
                var item = pool.SpawnItem(demo.Templates.Goods1, demo.Player.Transform, Vector3.Zero);
                boughtItemBack |= bought.Contains(item);
                shelf.AddItem(item);
            }
            // States are copied before the step so that entering TAKE shows as a change: BUY
            // before and TAKE after opens a new entry at 0, which the same frame raises to 1. A
            // customer missing from the copy gets the enum's default, which must not be TAKE, or
            // an empty list would be indexed.
            var before = visits.Keys.ToDictionary(c => c, c => c.State);
            run.Step();
            foreach (var customer in demo.Player.SceneObject.GetComponentsInChildren<AIController>())
            {
                if (customer.State == AIController.AIState.TAKE)
                {
                    if (!visits.TryGetValue(customer, out var stays))
                        visits[customer] = stays = [];
                    if (before.GetValueOrDefault(customer) != AIController.AIState.TAKE)
                        stays.Add(0);
                    stays[^1]++;
                }
                else if (customer.State == AIController.AIState.BUY)
                {
                    // The basket is read again on each frame spent in BUY; the set absorbs the
                    // repeats.
                    var basket = customer.controller!.stack!.GetEnumerator();
                    while (basket.MoveNext())
                        bought.Add(basket.Current.Value);
                }
            }
        }
        // The loop can also end by running out of frames, so each goal is asserted separately to
        // tell which one was missed.
        Assert.True(SecondVisitOver(), "no customer came back for a second visit");
        Assert.True(boughtItemBack, "no item a customer bought came back from the pool");
        foreach (var (customer, stays) in visits)
        {
            // Rounding down keeps a part frame from failing a stay: 2.01 seconds is 120.6 frames,
            // so 120 are required.
            int wait = (int)MathF.Floor(customer.waitTime / IdleShopRun.Frame);
            // The visit still going on when the run stopped is left out.
            var finished = customer.State == AIController.AIState.TAKE ? stays.SkipLast(1) : stays;
            Assert.All(finished, frames => Assert.True(frames >= wait, $"stood {frames} frames at the shelf, waits {wait}"));
        }
    }

    /// <summary>
    /// The frame limit is tested between rounds, so the last round runs past 18,000 frames. The
    /// summary serves as the failure message of the assertions.
    /// </summary>
    private static (IdleShopRun run, string summary) FiveMinutes(int seed, string folder)
    {
        var run = new IdleShopRun(seed, folder);
        while (run.Frames < 5 * 60 * 60)
            run.Round();
        var d = run.Demo;
        return (run, $"money {run.Money} most {run.MostMoney} shop {d.Shop!.Rank} checkout {d.Checkout!.Rank} producer {d.Producer!.Rank} served {d.Customers!.ServedCustomers} seen {run.CustomersSeen} sold {run.Till.Sold}");
    }

    [Fact]
    public void FiveMinutesOfPlayServeCustomersRaiseMoneyAndUpgradeAUnitAndARestartKeepsThem()
    {
        var (run, summary) = FiveMinutes(11, _first.Path);
        var demo = run.Demo;
        Assert.True(demo.Customers!.ServedCustomers >= 5 && run.Till.Sold >= 3 * 5, summary);
        // The peak is compared because upgrades spend money, which can leave the final amount
        // below the start.
        Assert.True(run.MostMoney > IdleShopDemo.StartMoney, summary);
        Assert.True(demo.Shop!.Rank + demo.Checkout!.Rank >= 1, summary);
        int money = run.Money;
        // The producer's rank is compared too, although the bot's rounds stand on the shelf and
        // checkout pads alone.
        var ranks = (demo.Shop.Rank, demo.Checkout.Rank, demo.Producer!.Rank);
        run.World.Quit();
        run.World.Step(1);

        var again = new IdleShopRun(11, _first.Path);
        again.Seconds(0.5f);
        Assert.Equal(ranks, (again.Demo.Shop!.Rank, again.Demo.Checkout!.Rank, again.Demo.Producer!.Rank));
        Assert.Equal(money, again.Money);
    }

    [Fact]
    public void ADamagedSaveLoadsWithClampedRanksAndPaymentsAndSaysSo()
    {
        var run = new IdleShopRun(11, _first.Path);
        var progress = run.Demo.Context.GameProgressValue!;
        var shop = run.Demo.Shop!;
        // Ranks past the rank lists (as after a shortened list), one below them, and a paid amount past the price.
        progress.SetInt(shop.UniqueId, 1);
        progress.SetInt(run.Demo.Checkout!.UniqueId, -7);
        progress.SetInt(run.Demo.Producer!.UniqueId, 9);
        // The pad keeps its part payment under the unit's id plus a suffix, apart from the rank
        // stored under the id itself.
        var padPaid = progress.GetCustomQuantityData(shop.UniqueId + Quarn.IdleGame.OnStandContinuousUnitUpgrader.c_saveSuffix);
        padPaid.Clear();
        padPaid.AddItem(0, 5000);
        run.Demo.Context.GameProgress!.SaveValue(progress);
        run.Demo.Context.GameProgress.SaveImmediately();
        run.World.Quit();
        run.World.Step(1);

        var lines = new List<string>();
        // The listener is attached in the callback that runs before the demo is built, so messages
        // logged while the save loads are caught as well.
        var again = new IdleShopRun(11, _first.Path, world => world.Log.AddListener(m => lines.Add(m.Text)));
        again.Seconds(0.5f);
        Assert.Equal(1, again.Demo.Shop!.Rank);
        Assert.Equal(0, again.Demo.Checkout!.Rank);
        // Rank 9 comes down to the last index of the price list, just as -7 comes up to 0 for the
        // checkout.
        Assert.Equal(IdleShopDemo.ProducerCosts.Length - 1, again.Demo.Producer!.Rank);
        var pad = again.Demo.Shop.Instance!.GetComponentInChildren<Quarn.IdleGame.OnStandContinuousUnitUpgrader>()!;
        Assert.Equal(IdleShopDemo.ShopCosts[2], pad.CurrentAmount!.GetCount(0, out _));
        Assert.Contains(lines, line => line.Contains("did not fit the price", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("saved rank 9 is outside", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains("saved rank -7 is outside", StringComparison.Ordinal));
        // The wallet was not edited, so cutting 5000 down to the price must not pay the difference
        // back as money.
        Assert.Equal(IdleShopDemo.StartMoney, again.Money);
    }

    /// <summary>
    /// Each play gets its own folder, since a second run on the first one's save would start with
    /// different money and ranks. Inactive customers are included, so pooled ones must match in
    /// position and order too.
    /// </summary>
    [Fact]
    public void TheSameSeedPlaysTheSameShop()
    {
        string Play(string folder)
        {
            var run = new IdleShopRun(5, folder);
            run.StandAt(IdleShopDemo.ProducerAt + new Vector3(0f, 0f, -1.2f), 3f);
            run.StandAt(IdleShopDemo.ShopAt + new Vector3(0f, 0f, -1.7f), 20f);
            return $"seen {run.CustomersSeen} money {run.Money} " + string.Join(";", run.Demo.Player.SceneObject
                .GetComponentsInChildren<Quarn.TindraIdle.AI.AIController>(includeInactive: true).Select(a => a.Transform.Position.ToString()));
        }
        Assert.Equal(Play(_first.Path), Play(_second.Path));
    }
}

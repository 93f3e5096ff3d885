/*
 * Runs the price areas, their controller and the cable follower in a small world that moves only
 * when a test steps it. Area builds one priced area with its label, and Row hands areas to a
 * controller and steps once, so tests start from a row that has already had a frame. Payments are
 * then made through the controller or directly on an area, and read back from its payment and
 * label.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Rendering.Text;

namespace Quarn.Tests.Game.Prototypes;

public sealed class ArmorphStageTests
{
    private readonly World _world = TestWorld.Create();

    private ItemGateArea Area(float x, int price)
    {
        var obj = _world.CreateObject("area");
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        var area = obj.AddComponent<ItemGateArea>();
        area.price = price;
        area.priceText = _world.CreateObject("price", obj.Transform).AddComponent<WorldText>();
        return area;
    }

    private AreasController Row(params ItemGateArea[] areas)
    {
        // The areas are assigned before the step, so the controller's first frame already finds
        // them.
        var controller = _world.CreateObject("areas").AddComponent<AreasController>();
        controller._itemGateAreas = areas;
        _world.Step();
        return controller;
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(-9f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(20f, 2)]
    public void MoneyGoesToTheNearestAreaAndATieGoesToTheLowerIndex(float x, int area)
    {
        // With areas at -2, 0 and 2, x = 1 is one unit from both index 1 and index 2, and index 1
        // wins. The payment of 30 stays under the price of 100, so it is still there to read.
        var controller = Row(Area(-2f, 100), Area(0f, 100), Area(2f, 100));
        Assert.Equal(area, controller.GetClosestAreaIndex(x));
        controller.Fill(x, 30f);
        Assert.Equal(30f, controller._itemGateAreas[area].payment);
    }

    [Fact]
    public void AnAreaShowsWhatWasPaidAndStartsOverWhenThePriceIsReachedWithoutCarryingTheRest()
    {
        var area = Area(0f, 100);
        Row(area);
        Assert.Equal("0/100", area.priceText!.Text);
        area.SetPaidPrice(60f);
        Assert.Equal("60/100", area.priceText.Text);
        // 60 + 70 = 130 passes the price of 100; the extra 30 is dropped, not kept as the next
        // payment.
        area.SetPaidPrice(70f);
        Assert.Equal(0f, area.payment);
        Assert.Equal("0/100", area.priceText.Text);
    }

    [Fact]
    public void FinishSinksEveryAreaTenDownOverASecondThenDestroysIt()
    {
        var areas = new[] { Area(-1f, 10), Area(1f, 10) };
        var controller = Row(areas);
        controller.Finish();
        _world.Step(30, 1f / 60f);
        Assert.InRange(areas[0].Transform.Position.Y, -9.9f, -0.1f);
        // 62 frames in all make about 1.03 seconds, just past the end of the sinking.
        _world.Step(32, 1f / 60f);
        Assert.All(areas, area => Assert.False(area.IsAlive));
        // An empty row answers 0 too, so the index alone does not prove that an area exists.
        Assert.Equal(0, Row().GetClosestAreaIndex(3f));
    }

    [Fact]
    public void TheCableFollowerTakesItsTargetsPoseAfterTheFramesUpdates()
    {
        var target = _world.CreateObject("target").Transform;
        var follower = _world.CreateObject("cable").AddComponent<CablePipeFollower>();
        follower._target = target;
        target.Position = new Vector3(1f, 2f, 3f);
        target.Rotation = Engine.Mathematics.Rotation.FromEuler(0f, 30f, 0f);
        _world.Step();
        Assert.Equal(target.Position, follower.Transform.Position);
        Assert.Equal(target.Rotation, follower.Transform.Rotation);
    }
}

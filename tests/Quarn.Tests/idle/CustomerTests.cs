/*
 * Runs a customer controller with a door, a shelf point and, where wanted, a shop, and checks its
 * counters after some seconds of game time. Controller must come before Shop, because a shop
 * registers itself with the level's controller while starting. Shoppers supplies the customer
 * types, with or without a template to spawn from. The tests cover the setups in which nobody can
 * be spawned, and the return of the slot when a customer finds no stack to visit.
 */
using Quarn.Core;
using Quarn.IdleGame;
using Quarn.IdleGame.AI;
using Quarn.IdleGame.CustomerShopSystem;

namespace Quarn.Tests.Idle;

/// <summary>The customer controller's spawn attempts on a booted level, with shops that are units.</summary>
public sealed class CustomerTests : IDisposable
{
    private readonly UnitFixture _units = new();

    public void Dispose() => _units.Dispose();

    private CustomerSpawnControllerComponent.Data Controller(CustomerList? list)
    {
        var controller = new CustomerSpawnControllerComponent.Data { spawnRate = 1f, spawnCooltime = 0.5f, _customerList = list };
        controller.Start(new BaseComponent.InitArgs { player = _units.Player, parentTr = _units.Player.Transform, components = [] });
        _units.Steps(1);
        controller.Register(_units.World.CreateObject("door", _units.Player.Transform).AddComponent<CustomerSpawner>());
        // A point whose target names the shelf, so the controller has both a way in and a
        // destination registered before a shop joins.
        var point = _units.World.CreateObject("shelf point", _units.Player.Transform).AddComponent<CustomerAction>();
        point.target = new CustomerTarget { name = "shelf" };
        controller.Register(point);
        return controller;
    }

    private CustomerList Shoppers(bool withTemplate)
    {
        var list = new CustomerList();
        // Without a template the list still holds a customer type at full rate, just with nothing
        // to instantiate, which differs from a list with no types.
        BaseAI[] templates = withTemplate ? [_units.World.CreateTemplate("customer").AddComponent<BaseAI>()] : [];
        list.customers.Add(new CustomerType { customerName = "shopper", customerRate = 1f, customerPrefabs = templates });
        return list;
    }

    private ShopSpawnerComponent.Data Shop(int id = 0)
    {
        // The limit and rate arrays hold one entry per rank, matching the two costs; the shop
        // stays at rank 0 here, where two customers are allowed.
        var shop = _units.Spawner(new ShopSpawnerComponent.Data { customerLimit = [2, 2], customerRate = [1f, 1f] }, id, IUnit.UpgradeStyle.Stop, [0, 10]);
        _units.Start(shop, id);
        _units.Steps();
        return shop;
    }

    [Fact]
    public void WithoutShopsOrCustomerTypesNobodyIsSpawnedAndNothingBreaks()
    {
        var noShop = Controller(Shoppers(withTemplate: true));
        _units.Game.Seconds(2f);
        Assert.Equal(0, noShop.CurrentCustomers);

        // Three ways of having no one to spawn, each with a shop present: no list, a list without
        // types, and a type without templates.
        foreach (var list in new[] { null, new CustomerList(), Shoppers(withTemplate: false) })
        {
            var controller = Controller(list);
            // The shop registers itself with the level's controller at its start.
            Shop();
            _units.Game.Seconds(2f);
            Assert.Equal(0, controller.CurrentCustomers);
            Assert.Equal(0, controller.ServedCustomers);
        }
    }

    [Fact]
    public void ACustomerWhoseShopHasNoVisibleStackGivesItsSlotBack()
    {
        var controller = Controller(Shoppers(withTemplate: true));
        var shop = Shop();
        Assert.Single(controller.Shops);
        _units.Game.Seconds(3f);
        // The served count keeps rising while both current counts end at 0, so neither the
        // controller nor the shop goes on holding a slot for a finished customer.
        Assert.True(controller.ServedCustomers >= 2, "served " + controller.ServedCustomers);
        Assert.Equal(0, controller.CurrentCustomers);
        Assert.Equal(0, shop.currentCustomers);
    }
}

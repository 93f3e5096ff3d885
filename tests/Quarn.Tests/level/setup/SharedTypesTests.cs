/*
 * Checks small shared helpers: data tables and references into them, index views, event buses,
 * singletons and automatic ids. Singletons belong to a world, so those tests create their own
 * worlds and destroy the probes they made. Automatic ids are static state, which is why that test
 * starts with a reset.
 */
using Engine.Loop;
using Quarn.Core;

namespace Quarn.Tests.Level.Setup;

public sealed class SharedTypesTests
{
    [Fact]
    public void DataReferencePrintsItsTableEntryOrNullData()
    {
        var table = new DataInt { Name = "speeds" };
        table.map.AddElement(new Pair<int> { value = 10 });
        table.map.AddElement(new Pair<int> { value = 11 });
        table.map.AddElement(new Pair<int> { value = 12 });
        // Removal leaves a gap and does not move later elements: 12 is still found at index 2, and
        // the enumerator gives the indices 0 and 2, not values.
        table.map.RemoveElement(1);
        Assert.False(table.HasIndex(1));
        Assert.Equal(12, table.GetValueOf(2));
        var indices = new List<object>();
        var walk = table.GetEnumerator();
        while (walk.MoveNext())
            indices.Add(walk.Current);
        Assert.Equal([0, 2], indices);
        Assert.Equal("speeds : 2", new DataRef { _data = table, _index = 2 }.ToString());
        // Index 1 was removed, so a reference to it prints the same text as one without a table.
        Assert.Equal("NULL DATA!!", new DataRef { _data = table, _index = 1 }.ToString());
        Assert.Equal("NULL DATA!!", new DataRef().ToString());
        Assert.Equal(12, new DataRef { _data = table, _index = 2 }.GetValue<int>());
    }

    [Fact]
    public void ReadOnlyViewsRefuseWrites()
    {
        var array = new[] { 1, 2 };
        var view = new ArrayIndexer<int>(array);
        // Writing is refused unless asked for, and the array keeps its 1. The writable list view
        // below passes its write on to the list itself.
        var error = Assert.Throws<InvalidOperationException>(() => view[0] = 5);
        Assert.Equal("Write is not enabled for this property.", error.Message);
        Assert.Equal(1, array[0]);
        var list = new List<int> { 1 };
        var writable = new ListIndexer<int>(list, writable: true) { [0] = 4 };
        Assert.Equal((4, 1), (list[0], writable.Count));
    }

    [Fact]
    public void EventBusesAreTypedAndDisposedTogether()
    {
        var manager = new EventBusManager();
        // Disposing before first use must neither throw nor stop later subscriptions from working.
        manager.Dispose();
        var seen = new List<object>();
        manager.Subscribe<int>(v => seen.Add(v));
        manager.Subscribe<string>(v => seen.Add(v));
        manager.Invoke(3);
        manager.Invoke("x");
        manager.Dispose();
        // Dispose has dropped the subscribers of both types, so 4 reaches nobody and the list
        // stays at two entries.
        manager.Invoke(4);
        Assert.Equal([3, "x"], seen);
    }

    [Fact]
    public void SecondSingletonDestroysItsOwnObject()
    {
        var world = TestWorld.Create();
        var first = world.CreateObject("first").AddComponent<Probe>();
        var second = world.CreateObject("second");
        // Adding the component is enough to trigger the check: the newcomer's whole scene object
        // is destroyed and the first probe stays.
        second.AddComponent<Probe>();
        Assert.False(second.IsAlive);
        Assert.Same(first, Probe.Instance(world));
        Probe.DestroySingleton(world);
        Assert.False(first.IsAlive);
        // With no probe left, asking for the instance creates a scene object named after the type.
        var made = Probe.Instance(world);
        Assert.Equal("Probe", made.SceneObject.Name);
        Probe.DestroySingleton(world);
    }

    [Fact]
    public void AutoIdsAreReusedOldestFirst()
    {
        AutoID.Reset();
        _ = new AutoID();
        Assert.Equal(1u, AutoID.ID());
        // ID() only reads and uses up no id: the single creation between the two calls is what
        // raises it from 1 to 2.
        _ = new AutoID();
        Assert.Equal(2u, AutoID.ID());
        AutoID.Dispose();
        Assert.Equal("2", new AutoID().ToString());
    }

    [Fact]
    public void EachWorldHasItsOwnSingletons()
    {
        var worlds = new[] { TestWorld.Create(), TestWorld.Create() };
        var probes = new List<Probe>();
        var settings = new List<Settings>();
        foreach (var world in worlds)
        {
            // The settings object is found in the catalog under its type name, so it must be
            // registered before Instance is called.
            world.Assets.UseCatalog(new Engine.Assets.AssetCatalog().AddResource(nameof(Settings), _ => new Settings()));
            probes.Add(world.CreateObject("placed").AddComponent<Probe>());
            settings.Add(Settings.Instance(world));
        }

        // Runs only after both worlds are filled, so that setting up the second had its chance to
        // disturb the first. A singleton shared across worlds would have destroyed one of the
        // probes.
        for (var i = 0; i < worlds.Length; i++)
        {
            Assert.True(probes[i].IsAlive);
            Assert.Same(probes[i], Probe.Instance(worlds[i]));
            Assert.Same(settings[i], Settings.Instance(worlds[i]));
        }
        Assert.NotSame(settings[0], settings[1]);
        Probe.DestroySingleton(worlds[0]);
        Assert.False(Probe.Exists(worlds[0]));
        Assert.True(Probe.Exists(worlds[1]));
        Probe.DestroySingleton(worlds[1]);
    }

    public sealed class Probe : QuarnComponentSingleton<Probe>;

    public sealed class Settings : SingletonScriptableObject<Settings>;
}

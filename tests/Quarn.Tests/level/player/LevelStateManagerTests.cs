/*
 * Checks that LevelStateManager ties scene objects to an owner and id pair through names of the
 * form "owner.id", both when parsing a name and when registering an object.
 */
using Engine.Loop;
using Quarn.Core;

namespace Quarn.Tests.Level.Player;

public sealed class LevelStateManagerTests
{
    private readonly World _world = TestWorld.Create();
    private readonly LevelStateManager _manager = new();

    /// <summary>
    /// Only two numbers joined by a single dot are accepted; any other name gives the key (-1, -1)
    /// and no exception.
    /// </summary>
    [Theory]
    [InlineData("12.3", 12, 3)]
    [InlineData("0.0", 0, 0)]
    [InlineData("12", -1, -1)]
    [InlineData("12.", -1, -1)]
    [InlineData(".3", -1, -1)]
    [InlineData("a.3", -1, -1)]
    [InlineData("12.3.4", -1, -1)]
    [InlineData("", -1, -1)]
    public void KeysAreParsedFromObjectNames(string name, int owner, int id) =>
        Assert.Equal(new LevelStateManager.Key(owner, id), _manager.GetKey(_world.CreateObject(name)));

    [Fact]
    public void RegisteringRenamesAndRefusesADuplicate()
    {
        var obj = _world.CreateObject("x");
        _manager.RegisterObject(4, 7, obj);
        Assert.Equal("4.7", obj.Name);
        Assert.Same(obj, _manager.GetObject(new LevelStateManager.Key(4, 7)));
        Assert.Null(_manager.GetObject(LevelStateManager.Key.None));
        // A key holds one object, so a second registration of (4, 7) throws.
        Assert.Throws<ArgumentException>(() => _manager.RegisterObject(4, 7, _world.CreateObject("y")));
        Assert.Equal("Key(4,7)", _manager.GetKey(obj.Transform).ToString());
    }
}

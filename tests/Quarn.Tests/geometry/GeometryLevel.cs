using Engine.Assets;
using Engine.Loop;
using Engine.Platform;
using Content.Levels;
using Quarn.Core;

namespace Quarn.Tests.Geometry;

/// <summary>A world whose levels use one decoration set, with the engine's errors collected.</summary>
internal sealed class GeometryLevel
{
    public GeometryLevel(DecorationSet decoration, Action<AssetCatalog>? assets = null)
    {
        Decoration = decoration;
        var catalog = new AssetCatalog().Add("decor", _ => decoration);
        assets?.Invoke(catalog);
        World.Assets.UseCatalog(catalog);
        World.Log.AddListener(m =>
        {
            if (m.Type is LogType.Error or LogType.Exception)
                Errors.Add(m.Text);
        });
    }

    public World World { get; } = TestWorld.Create();

    public DecorationSet Decoration { get; }

    public List<string> Errors { get; } = [];

    public LevelBuilder Builder { get; } = new() { DecorationSetKey = "decor" };

    /// <summary>Loads and starts the built level; the components start a few frames later.</summary>
    public LevelPlayer Play()
    {
        var player = World.CreateObject("player").AddComponent<LevelPlayer>();
        Assert.True(player.LoadLevel(Builder.Build("geometry"), null, true, null));
        World.Step(4);
        return player;
    }
}

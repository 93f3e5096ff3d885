using Engine.Assets;
using Engine.Loop;

namespace Content.Demos;

/// <summary>
/// A demonstration level of a kit the game itself does not use: the assets it needs in the catalog, and the code that
/// fills its scene (camera, lights and a level player loading its level).
/// </summary>
public sealed record DemoLevel(string Name, Action<AssetCatalog> AddAssets, Action<World> Build);

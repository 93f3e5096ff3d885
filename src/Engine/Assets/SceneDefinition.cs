using Engine.Loop;
using Engine.Objects;

namespace Engine.Assets;

/// <summary>A scene of the build list: its name and the code that fills it with objects when it is activated.</summary>
public sealed record SceneDefinition(string Name, Action<World, Scene> Build);

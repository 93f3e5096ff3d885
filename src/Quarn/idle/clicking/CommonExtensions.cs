using Engine.Objects;
using Quarn.Core;

namespace Quarn.IdleGame;

public static class CommonExtensions
{
    /// <summary>The level player on the root of the component's hierarchy, or none.</summary>
    public static LevelPlayer? GetLevelPlayer(Component component) => component.Transform.Root.GetComponent<LevelPlayer>();
}

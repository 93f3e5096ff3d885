using Quarn.Core;

namespace Quarn.IdleArcade;

/// <summary>The game component of an arcade-idle level.</summary>
public sealed class IdleArcadeGameComponent : ComponentDefinition<IdleArcadeGameComponent.Data>
{
    [Serializable]
    public sealed class Data : JoystickGameData;
}

using Quarn.Core;
using Quarn.IdleArcade;

namespace Quarn.Game;

/// <summary>The game component of an idle shopping level; it plays like the arcade-idle one.</summary>
public sealed class GameComponentIdleShopping : ComponentDefinition<GameComponentIdleShopping.Data>
{
    [Serializable]
    public sealed class Data : JoystickGameData;
}

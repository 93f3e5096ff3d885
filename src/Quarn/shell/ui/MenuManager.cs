using Engine.Objects;
using Quarn.Core;

namespace Quarn.UI;

/// <summary>The menu stack on the menu object; the game context starts it once its start-up objects have loaded.</summary>
public class MenuManager : Behaviour
{
    /// <summary>The game context, stored when the game starts.</summary>
    public BaseGameContext? Context { get; private set; }

    /// <summary>Keeps the context; a level placed in the scene never runs in test mode here.</summary>
    public virtual void StartGame(BaseGameContext context, out bool testMode)
    {
        Context = context;
        testMode = false;
    }
}

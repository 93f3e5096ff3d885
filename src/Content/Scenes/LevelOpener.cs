using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.UI;

namespace Content.Scenes;

/// <summary>
/// Opens one authored level as soon as the game's main menu is up and idle, as if the player had picked it, then
/// goes away; `--level` places it in the game scene.
/// </summary>
public sealed class LevelOpener : Behaviour
{
    public ALevelSet.ID level;

    protected override void OnUpdate()
    {
        if (World.FindFirst<GameContext>()?.MenuManager is not { } manager)
            return;
        if (manager.mainMenu.InstanceSafe is not MainMenu main || !manager.IsTopAndReady(main))
            return;
        if (manager.TryOpenLevel(level))
            World.Destroy(SceneObject);
    }
}

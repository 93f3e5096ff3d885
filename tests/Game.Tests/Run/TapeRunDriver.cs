/*
 * Runs the tape run headless for tests, at a fixed frame length and seed. The constructor builds
 * the game and steps it until the start menu is open over a wired runner; after that a test
 * presses play, steers and steps frames. Steering goes through pointer events injected into the
 * event system, and the held pointer's position is kept from one call to the next. The handles are
 * looked up on each access, so they follow the player when the next level opens.
 */
using Content.Levels;
using Engine.Loop;
using Quarn.BasicRunner;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Run;

/// <summary>The tape run game in a world of its own over a temporary data folder, with the handles a script needs.</summary>
public sealed class TapeRunDriver : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly TempFolder _folder = new("quarn-tape-run");

    public TapeRunDriver(int width = 540, int height = 960, int fieldRows = TapeRunLevel.FieldRows, Func<World, GameContext>? createGame = null)
    {
        World = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path, Seed = 7 });
        World.Screen.SetSize(width, height);
        Context = createGame?.Invoke(World) ?? TapeRunGame.Create(World, fieldRows);
        // Waiting here is what lets Runner and LevelStart drop their null checks as soon as the
        // constructor returns.
        RunUntil(() => Game?.Character is not null && Menus!.extraMenus[0].InstanceSafe is Quarn.UI.BaseMenu { CurrentState: Quarn.UI.BaseMenu.State.Open }, "the level start menu over a wired run");
    }

    public World World { get; }

    public GameContext Context { get; }

    public MenuManager? Menus => Context.MenuManager;

    public BaseLevelPlayer? Player => Menus?.CurrentPlayer;

    public GameComponentBasicRunner.Data? Game => Player is { } player ? GameComponentBasicRunner.GetForPlayer(player) : null;

    public RunnerController Runner => Game!.Character!;

    public ShooterTov Gun => Runner.SceneObject.GetComponentInChildren<ShooterTov>(includeInactive: true)!;

    public LevelStartMenu LevelStart => (LevelStartMenu)Menus!.extraMenus[0].InstanceSafe!;

    public void Step(int frames = 1) => World.Step(frames, FrameDelta);

    /// <summary>
    /// Rounds up to whole frames, so 0.31 s is 18.6 frames and steps 19.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta));

    private Engine.Ui.Events.EventSystem Events => World.FindFirst<Engine.Ui.Events.EventSystem>()!;

    private System.Numerics.Vector2? _pointer;

    /// <summary>One frame of a swipe that steers the runner toward world x <paramref name="x"/>: the pointer moves by the distance left.</summary>
    public void SteerTo(float x)
    {
        var events = Events;
        if (_pointer is null)
        {
            _pointer = new System.Numerics.Vector2(World.Screen.Width / 2f, World.Screen.Height / 3f);
            events.InjectPointerDown(-1, _pointer.Value);
        }
        else if (_pointer.Value.X < 40f || _pointer.Value.X > World.Screen.Width - 40f)
        {
            // Out of room to swipe: lift the finger and put it down again in the middle.
            events.InjectPointerUp(-1);
            // The frame between up and down lets the game see the release before the new press.
            Step();
            _pointer = new System.Numerics.Vector2(World.Screen.Width / 2f, World.Screen.Height / 3f);
            events.InjectPointerDown(-1, _pointer.Value);
        }
        // Thirty pixels per unit of distance left, at most ten a frame: 0.1 off moves the pointer
        // 3 pixels, while 2 off would give 60 and is cut to 10.
        float dx = Math.Clamp((x - Runner.Transform.Position.X) * 30f, -10f, 10f);
        _pointer = new System.Numerics.Vector2(Math.Clamp(_pointer.Value.X + dx, 5f, World.Screen.Width - 5f), _pointer.Value.Y);
        events.InjectPointerMove(-1, _pointer.Value);
        Step();
    }

    /// <summary>Lets go of the swipe.</summary>
    public void Release()
    {
        if (_pointer is null)
            return;
        // No frame is stepped here, so a caller that needs the game to react to the release must
        // step afterwards.
        Events.InjectPointerUp(-1);
        _pointer = null;
    }

    public void RunUntil(Func<bool> condition, string what, int frames = 60 * 60)
    {
        for (int i = 0; i < frames; i++)
        {
            // Tested before stepping, so a condition that already holds costs no frame; the
            // default limit of 3600 frames is 60 seconds of game time.
            if (condition())
                return;
            Step();
        }
        throw new Xunit.Sdk.XunitException("Timed out waiting for " + what + ".");
    }

    public void Dispose() => _folder.Dispose();
}

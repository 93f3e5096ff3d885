using System.Numerics;
using Engine.Loop;
using Game.Tests.Shell;
using Quarn.BasicRunner;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Levels;

/// <summary>
/// Plays the real game's levels for tests of their rules: it taps to play and presses the coin board's continue
/// through the screen and the mouse as the player bot does, and steers with mouse drags toward what lies ahead on
/// the road (the better of two gates side by side, a power gate, a money box, else the nearest bale), which it reads
/// from the level rather than the screen, so that a test can aim at gates and boxes.
/// </summary>
public sealed class ScriptedPlayer(World world)
{
    /// <summary>How far ahead the player looks for something to steer to.</summary>
    private const float Sight = 14f;

    private readonly Bot.PlayerBot _bot = new(world);
    private Vector2? _pointer;

    public Quarn.HyperCasualSetup.UI.MenuManager Menus => GameRun.Manager(world)!;

    /// <summary>The level start menu of the level that opened last, once it is open and ready.</summary>
    public LevelStartMenu WaitForLevelStart() =>
        GameRun.RunUntil(world, () => Menus.extraMenus[0].InstanceSafe is LevelStartMenu start && GameRun.IsOpenOnTop(world, start)
            && Menus.CurrentPlayer is { } player && GameComponentBasicRunner.GetForPlayer(player)?.Character is not null ? start : null, "the level start menu");

    /// <summary>Taps to play on the open level's start menu, through the screen.</summary>
    public void TapToPlay()
    {
        WaitForLevelStart();
        _bot.TapToPlay();
    }

    /// <summary>
    /// Plays the open level from its start menu to its game-over menu, calling <paramref name="everyFrame"/> after
    /// each frame and <paramref name="onButtons"/> once the coin board's buttons show, before continue is pressed;
    /// returns the game-over menu, open and ready.
    /// </summary>
    public GameOverMenu PlayLevel(Action? everyFrame = null, Action? onButtons = null)
    {
        var start = WaitForLevelStart();
        var player = Menus.CurrentPlayer!;
        var runner = GameComponentBasicRunner.GetForPlayer(player)!.Character!;
        TapToPlay();
        Assert.True(start.CurrentState is not BaseMenu.State.Open, "the tap did not play");
        var board = player.SceneObject.GetComponentInChildren<Pachinko>(includeInactive: true);
        for (int frame = 0; !player.IsFinished; frame++)
        {
            Assert.True(frame < 60 * 120, $"{player.SceneObject.Name} did not finish; the runner stands at {runner.Transform.Position}");
            if (board is { ButtonsShown: true })
            {
                Release();
                onButtons?.Invoke();
                _bot.Press("Continue");
                break;
            }
            Steer(runner, TargetX(player, runner.Transform.Position));
            everyFrame?.Invoke();
        }
        Release();
        // A full gift meter opens its prize menu over the game-over menu: the player collects the gift.
        var gameOver = GameRun.RunUntil(world, () =>
        {
            if (Menus.TopMenu is PrizeDisplayMenu prize && GameRun.IsOpenOnTop(world, prize))
                prize.claimButton?.OnClick.Invoke();
            // Collecting opens the gift's box, which waits for a tap once its cards are out.
            if (Menus.TopMenu is Quarn.HyperCasualSetup.BoxOpening.BoxOpeningMenu box && box.CurrentState == Quarn.UI.BaseMenu.State.Open)
                box.ClickAction();
            return Menus.CurrentGameOverMenu is { } menu && GameRun.IsOpenOnTop(world, menu) ? menu : null;
        }, "the game-over menu");
        return gameOver;
    }

    /// <summary>Where to go: through the better gate of the nearest row ahead, into a box, else onto the nearest bale; the middle with nothing in sight.</summary>
    private static float TargetX(BaseLevelPlayer player, Vector3 at)
    {
        float bestZ = float.MaxValue, bestX = 0f, bestValue = float.MinValue;
        void Consider(Vector3 position, float value)
        {
            float ahead = position.Z - at.Z;
            if (ahead < 0.5f || ahead > Sight)
                return;
            // The nearest row wins; within a row (1 m deep) the higher value.
            if (position.Z < bestZ - 1f || (MathF.Abs(position.Z - bestZ) <= 1f && value > bestValue))
            {
                bestZ = position.Z;
                bestX = position.X;
                bestValue = value;
            }
        }
        foreach (var gate in player.SceneObject.GetComponentsInChildren<AShooterGate>())
            Consider(gate.Transform.Position, gate.isRevealGate ? -100f : gate._gateTextAmount);
        foreach (var gate in player.SceneObject.GetComponentsInChildren<ShooterPowerGate>())
            Consider(gate.Transform.Position, 100f);
        foreach (var box in player.SceneObject.GetComponentsInChildren<MoneyBox2>())
            Consider(box.Transform.Position, 50f);
        if (bestZ < float.MaxValue)
            return bestX;
        float nearest = float.MaxValue;
        foreach (var tape in player.SceneObject.GetComponentsInChildren<Tape>())
        {
            var position = tape.Transform.Position;
            float ahead = position.Z - at.Z;
            if (tape.isCollectableTape && ahead > 0.3f && ahead < nearest)
            {
                nearest = ahead;
                bestX = position.X;
            }
        }
        return nearest < Sight ? bestX : 0f;
    }

    /// <summary>One frame of a mouse drag that moves the runner toward world x <paramref name="x"/>.</summary>
    private void Steer(RunnerController runner, float x)
    {
        if (_pointer is null || _pointer.Value.X < 40f || _pointer.Value.X > world.Screen.Width - 40f)
        {
            // Out of room to drag (or not yet holding): put the button down again in the middle.
            if (_pointer is not null)
            {
                _bot.MouseUp();
                _bot.Frame();
            }
            _pointer = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 3f);
            _bot.MouseDown(_pointer.Value);
        }
        float dx = Math.Clamp((x - runner.Transform.Position.X) * 30f, -10f, 10f);
        _pointer = new Vector2(_pointer.Value.X + dx, _pointer.Value.Y);
        _bot.MoveMouse(_pointer.Value);
        _bot.Frame();
    }

    private void Release()
    {
        if (_pointer is null)
            return;
        _bot.MouseUp();
        _bot.Frame();
        _pointer = null;
    }
}

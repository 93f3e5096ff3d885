using System.Numerics;
using Content.Levels;
using Content.Stage;
using Game.Tests.Run;

namespace Game.Tests.Stage;

/// <summary>
/// The sketch level through the level flow with a scripted drag: the held pointer drags the runner into the left
/// gate at the start and back to the middle after it.
/// </summary>
public sealed class SketchRun : IDisposable
{
    public const int Frames = 60 * 120;

    /// <summary>Where the runner stops before the coin board.</summary>
    public const float BoardStop = SketchLevel.BoardZ - PachinkoBoardTemplate.EntryDistance - 1f;

    private float _pointerX = 270f;

    public SketchRun(int width = 540, int height = 960) => Run = new TapeRunDriver(width, height, createGame: SketchLevel.CreateGame);

    public TapeRunDriver Run { get; }

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// One frame: the pointer drags sideways as fast as the runner should move toward <paramref name="targetX"/>; near
    /// the window's edge the finger lifts for a frame and comes down in the middle.
    /// </summary>
    public void Drag(float targetX)
    {
        var input = Run.World.Input;
        float wanted = Math.Clamp((targetX - Run.Runner.Transform.Position.X) * 2f, -1.5f, 1.5f);
        // Input is the drag per frame times the control's sensitivity, in the 450 px wide reference.
        float next = _pointerX + wanted / 0.05f * (540f / 450f);
        if (next is < 40f or > 500f)
        {
            input.SetMouseButton(0, false);
            Run.Step();
            next = 270f;
        }
        _pointerX = next;
        input.SetMousePosition(new Vector2(_pointerX, 300f));
        input.SetMouseButton(0, true);
        Run.Step();
    }

    /// <summary>Steers the runner until it reaches <paramref name="z"/>: into the left gate first, then the middle.</summary>
    public void RideTo(float z)
    {
        for (int i = 0; i < Frames && Run.Runner.Transform.Position.Z < z && !Run.Player!.IsFinished; i++)
            Drag(Run.Runner.Transform.Position.Z < 13f ? -1.6f : 0f);
    }

    /// <summary>Lets go of the screen.</summary>
    public void Release()
    {
        Run.World.Input.SetMouseButton(0, false);
        Run.Step();
    }
}

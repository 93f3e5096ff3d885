/*
 * Builds the effects demonstration in a fresh headless world for each test and plays it by
 * stepping frames and moving a scripted mouse. Drag turns world positions into screen points
 * through the demonstration's camera, so the tests can grab the handle or the pool as a player
 * would. The results are read from the effects' own data: band points, strip bones, liquid
 * particles, trails and recorded draw commands.
 */
using System.Numerics;
using Content.Demos.Effects;
using Engine.Loop;

namespace Game.Tests.Levels;

/// <summary>The effects demonstration played headless with a scripted pointer.</summary>
public sealed class EffectsDemoTests
{
    private readonly World _world = TestWorld.Create();
    private readonly EffectsDemo _demo;

    public EffectsDemoTests()
    {
        // Set before the demonstration is built, since the pointer positions used later are pixels
        // of this screen.
        _world.Screen.SetSize(540, 960);
        _demo = EffectsDemo.Build(_world);
        _world.Step(5);
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = _demo.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    private void Drag(Vector3 from, Vector3 to, int frames)
    {
        var input = _world.Input;
        input.SetMousePosition(Screen(from));
        input.SetMouseButton(0, true);
        // A frame with the button down and the pointer still lets the press land on the object
        // before it moves.
        _world.Step(1);
        // Counting from 1 makes the last position exactly the target: 4 frames give 0.25, 0.5,
        // 0.75 and 1 of the way.
        for (int i = 1; i <= frames; i++)
        {
            input.SetMousePosition(Screen(Vector3.Lerp(from, to, (float)i / frames)));
            _world.Step(1);
        }
        input.SetMouseButton(0, false);
        // The release needs a frame of its own to be noticed.
        _world.Step(1);
    }

    [Fact]
    public void DraggingTheHandleStretchesTheBandFromThePegAndBendsTheStripToIt()
    {
        var target = new Vector3(3.5f, -1f, 0f);
        Drag(EffectsDemo.HandleStart, target, 20);
        _world.Step(60);

        Assert.Null(_demo.Pointer.Held);
        Assert.Equal(target.X, _demo.Handle.Position.X, 3);
        var band = _demo.Band.Data!;
        Assert.Equal(new Vector2(target.X, target.Y), band.EndPoint);
        Assert.Equal(Vector2.Zero, band.StartPoint);
        Assert.All(band.Points, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        var bones = _demo.Strip.ControlTransforms;
        Assert.Equal(target.X, bones[^1].Position.X, 3);
        Assert.Equal(EffectsDemo.StripRoot.X, bones[0].Position.X, 3);
        Assert.Equal(new Vector3(target.X, target.Y, 0f), _demo.Band.Graphics!.Skin.ControlTransforms[0].Position);
    }

    [Fact]
    public void ShakingThePoolMakesTheSettledLiquidFlow()
    {
        // The liquid needs time to come to rest, or the speed measured first would not be that of
        // a settled pool.
        _world.Step(300);
        var liquid = _demo.Liquid!;
        float Speed()
        {
            var particles = liquid.shaderControl.particleManager!.Particles;
            // Brings the particles into the list, which is read on the next line; without it the
            // speeds could be stale. The slice there keeps to the live count, as the array may be
            // longer.
            particles.BufferToList();
            return particles.list!.array.AsSpan(0, liquid.ParticleCount).ToArray().Average(p => p.velocity.Length());
        }
        float settled = Speed();
        var pool = liquid.Transform!.Position;
        // Covers 1.2 units in 4 frames, 0.3 a frame, and the second drag takes the pool back just
        // as fast.
        Drag(pool, pool + new Vector3(1.2f, 0f, 0f), 4);
        Assert.Equal(pool.X + 1.2f, liquid.Transform.Position.X, 3);
        Drag(liquid.Transform.Position, pool, 4);
        float stirred = Speed();
        // The limit is relative: a settled mean of 0.02 needs more than 0.1 after the shake.
        Assert.True(stirred > 5f * settled, $"mean speed {settled} when settled, {stirred} after a shake");
        Assert.Equal(1024, liquid.ParticleCount);
        // The colour map shows the liquid: the lowest row under the pool's middle is opaque.
        var map = liquid.shaderControl.ColorMap!;
        // Pixels lie row after row, so this is row 2, middle column; in a map 64 wide that is
        // index 160. W is the alpha.
        Assert.Equal(1f, map.CpuPixels[2 * map.Width + map.Width / 2].W);
    }

    [Fact]
    public void OrbitersLeaveTrailsShotsSplatterAndTheSignFacesTheCamera()
    {
        _world.Step(120);

        Assert.Equal(3, _demo.Trails.Count);
        Assert.All(_demo.Trails, t => Assert.True(t.RenderData.Positions!.Count > 20));
        var frame = _world.Rendering.Recording!.LastFrame;
        var ghosts = frame.CommandsOf(frame.Passes[0]).ToArray().Count(c => c.Material.Name == "ghost");
        // Three trails with eight ghost draws each, 24 in the first pass.
        Assert.Equal(3 * 8, ghosts);

        Assert.True(_demo.Board.Hits >= 3, $"hits: {_demo.Board.Hits}");
        // Splatter holds at least one particle and no more than one for each hit.
        Assert.InRange(_demo.Board.Splatter.Particles!.Count, 1, _demo.Board.Hits);
        // Two unit vectors with a dot product of -1 point in opposite directions.
        Assert.Equal(-1f, Vector3.Dot(_demo.Sign.Transform.Forward, _demo.Camera.Transform.Forward), 4);
    }

    [Fact]
    public void ASteadyStretchOfTheDemonstrationAllocatesNothing()
    {
        // Runs past the start first, so lists and pools that grow early do not count as
        // allocations.
        _world.Step(200);
        Assert.Equal(0, Allocations.BestOf(() => _world.Step(10)));
    }
}

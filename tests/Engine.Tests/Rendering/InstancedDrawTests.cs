/*
 * Checks which matrices of an instanced batch reach the recorded frame, and what queued draws keep
 * of their input. The usual path is to queue with DrawMeshInstanced, call World.Step, then read
 * the draw's matrices from LastFrame; a queued draw lasts one frame, so it must be queued again
 * before each step. The culling tests compare the result, in order, with a direct test of every
 * matrix against the camera's frustum planes. The remaining tests cover buffer room and
 * allocation, the batch limit, copying of input, and layer and camera selection.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

public class InstancedDrawTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the scene, its buffers and any queued draws
    /// start fresh.
    /// </summary>
    private readonly RenderScene _scene = new();
    private readonly Mesh _mesh = PrimitiveMeshes.Cube();
    private readonly Material _material = new(Shader.Lit);

    [Fact]
    public void ZeroMatricesAreLeftOutOfTheBatch()
    {
        Matrix4x4[] matrices = [Matrix4x4.CreateTranslation(1, 0, 0), default, Matrix4x4.CreateTranslation(3, 0, 0), default];
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Equal(DrawKind.Instanced, draw.Kind);
        Assert.Equal(2, draw.InstanceCount);
        var drawn = _scene.LastFrame.InstanceMatrices(draw).ToArray();
        // The matrices that remain keep their order from the input.
        Assert.Equal([matrices[0], matrices[2]], drawn);
    }

    [Fact]
    public void InstancesOutsideACamerasViewAreLeftOutOfItsPass()
    {
        // The camera stands at z = -10 looking along +Z.
        Matrix4x4[] matrices =
        [
            Matrix4x4.CreateTranslation(0, 0, 5), Matrix4x4.CreateTranslation(0, 0, -20), Matrix4x4.CreateTranslation(80, 0, 0),
            Matrix4x4.CreateScale(200f) * Matrix4x4.CreateTranslation(80, 0, 0), Matrix4x4.CreateTranslation(0, 0, 5000),
        ];
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        // Index 1 is behind the camera, index 2 too far right and index 4 too far ahead. Index 3
        // shares the position of index 2, but scaled 200 times its box reaches into the view.
        Assert.Equal([matrices[0], matrices[3]], _scene.LastFrame.InstanceMatrices(draw).ToArray());

        // The slice holds just the two near misses, so the batch yields no draw at all, not one
        // with zero instances.
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices.AsSpan(1, 2));
        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void ABatchDrawnAgainEveryFrameShowsEachFramesMatrices()
    {
        // A row along the view, the first fifty behind the camera at z = -10, across several culling blocks.
        var matrices = Enumerable.Range(0, 200).Select(i => Matrix4x4.CreateTranslation(0, 0, i < 50 ? i - 100 : i - 50)).ToArray();
        Matrix4x4[] Drawn()
        {
            _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
            _scene.World.Step();
            return _scene.LastFrame.InstanceMatrices(Assert.Single(_scene.Draws())).ToArray();
        }
        // Testing z alone is enough because the row lies on the view axis and no matrix is placed
        // between z = -51 and 0; the rest are either well behind the camera or in front of it.
        Matrix4x4[] InView() => [.. matrices.Where(m => m != default && m.Translation.Z >= 0f)];

        Assert.Equal(InView(), Drawn());
        Assert.Equal(InView(), Drawn());
        // The same array is changed in place, so results kept from the frames before would show up
        // as wrong instances here.
        matrices[150] = default;
        matrices[10] = Matrix4x4.CreateTranslation(0, 0, 20);
        matrices[60] = Matrix4x4.CreateTranslation(0, 0, -60);
        var drawn = Drawn();
        Assert.Equal(InView(), drawn);
        // Of the 150 in view at first, index 150 is removed, index 10 comes in and index 60
        // leaves: 150 - 1 + 1 - 1 = 149.
        Assert.Equal(149, drawn.Length);
    }

    [Fact]
    public void AFieldAcrossTheViewsEdgesDrawsExactlyTheInstancesATestOfEachWouldDraw()
    {
        // Rows of instances much wider than the view, some gone (zero), so blocks lie inside, outside and across the
        // edges; then some move and some go, as a field being emptied does.
        var random = new Random(7);
        var matrices = new Matrix4x4[1000];
        for (int i = 0; i < matrices.Length; i++)
        {
            // About one in ten is gone from the start. The rest spread over x from -25 to 24, y
            // from -2 to 1 and z from -30 to 69, so some are behind the camera.
            matrices[i] = random.Next(10) == 0 ? default
                : Matrix4x4.CreateScale(0.2f + (float)random.NextDouble()) * Matrix4x4.CreateTranslation(i % 50 - 25, (i / 50) % 4 - 2, i / 10 - 30);
        }
        var planes = new Plane[6];
        Matrix4x4[] Expected()
        {
            _scene.Camera.GetFrustumPlanes(planes);
            // The reference tests the transformed bounds of each matrix on its own, with no blocks
            // involved.
            return [.. matrices.Where(m => m != default && RenderMath.Intersects(planes, RenderMath.TransformBounds(_mesh.Bounds, m)))];
        }
        Matrix4x4[] Drawn()
        {
            _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
            _scene.World.Step();
            return _scene.LastFrame.InstanceMatrices(Assert.Single(_scene.Draws())).ToArray();
        }

        var first = Drawn();
        Assert.Equal(Expected(), first);
        // Guards against a field that is wholly in or out of view, where the comparison would
        // prove little.
        Assert.InRange(first.Length, 100, 800);
        for (int frame = 0; frame < 3; frame++)
        {
            for (int n = 0; n < 100; n++)
            {
                int i = random.Next(matrices.Length);
                // Even turns remove an instance and odd ones shift it by up to 5 in x and z. A
                // zero matrix times a translation is still zero, so a removed instance stays
                // removed.
                matrices[i] = n % 2 == 0 ? default : matrices[i] * Matrix4x4.CreateTranslation(random.Next(-5, 6), 0, random.Next(-5, 6));
            }
            Assert.Equal(Expected(), Drawn());
        }
    }

    [Fact]
    public void GoneInstancesInsideAndAcrossTheViewEdgeAndRunsOverBlockEndsDrawExactlyTheInstancesInView()
    {
        // Blocks of 32 at z = 10, where the view is about 13 wide: blocks 0, 1, 3 and 4 (a short one) lie inside it,
        // block 2 runs out across its right edge. Gaps are placed so that runs of drawn instances cross block ends.
        var matrices = new Matrix4x4[150];
        for (int i = 0; i < matrices.Length; i++)
        {
            // Block 2, indices 64 to 95, runs from x = 0 to 15.5 in steps of 0.5; the others stay
            // between -4 and 3.
            float x = i / 32 == 2 ? i % 32 * 0.5f : i % 8 - 4f;
            matrices[i] = Matrix4x4.CreateTranslation(x, i % 32 / 8 - 2f, 10f);
        }
        var planes = new Plane[6];
        _scene.Camera.GetFrustumPlanes(planes);
        bool InView(Matrix4x4 m) => m != default && RenderMath.Intersects(planes, RenderMath.TransformBounds(_mesh.Bounds, m));
        void Check()
        {
            _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
            // The slice starts at 60, so the same matrices sit at different offsets from the start
            // of their batch than in the first draw.
            _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices.AsSpan(60, 40));
            _scene.World.Step();
            var draws = _scene.Draws();
            Assert.Equal(2, draws.Length);
            Matrix4x4[][] batches = [matrices, matrices[60..100]];
            for (int d = 0; d < draws.Length; d++)
            {
                Matrix4x4[] expected = [.. batches[d].Where(InView)];
                Assert.Equal(expected, _scene.LastFrame.InstanceMatrices(draws[d]).ToArray());
                // The sort distance is the squared distance from the camera to the first instance
                // in view, not the first in the input. Reading expected[0] needs at least one
                // visible instance in both the batch and the slice at every Check.
                Assert.Equal(Vector3.DistanceSquared(expected[0].Translation, _scene.Camera.Transform.Position), draws[d].SortDistance);
            }
        }
        void Take(params Range[] ranges)
        {
            foreach (var range in ranges)
                matrices.AsSpan(range).Clear();
        }

        // Removing 62 and 65 leaves 63 and 64 as a run across the block end at 64, and 127 to 139
        // is a run across the one at 128. Index 100 is left alone between two gaps.
        Take(40..46, 62..63, 65..66, 70..71, 96..100, 101..127, 140..141, 149..150);
        Check();
        // Makes sure block 2 still has instances on both sides of the view's edge.
        Assert.InRange(matrices[64..96].Count(InView), 5, 20);
        // More are picked up, one leaves the view and one comes into it.
        Take(1..31, 128..140, 141..149, 33..34);
        matrices[36] = Matrix4x4.CreateTranslation(0f, 0f, -40f);
        // Index 90 was at x = 13, beyond the right edge.
        matrices[90] = Matrix4x4.CreateTranslation(1f, 0f, 10f);
        Check();
        Take(0..150);
        // Index 75 lies within 60 to 99, so the slice still has something to draw after everything
        // was cleared; 127 is seen by the whole batch alone.
        matrices[75] = Matrix4x4.CreateTranslation(-2f, 0f, 10f);
        matrices[127] = Matrix4x4.CreateTranslation(2f, 0f, 10f);
        Check();
        // Bills come back in a block emptied long ago, and into one of negative zeros (which draw nothing either).
        const float Nz = -0f;
        // -0 equals 0 in float comparison, so InView rejects these matrices as zero although their
        // bits are not all clear. An emptiness test on raw bits would disagree.
        matrices.AsSpan(0, 32).Fill(new Matrix4x4(Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz, Nz));
        Check();
        matrices[130] = Matrix4x4.CreateTranslation(1f, 1f, 10f);
        matrices[5] = Matrix4x4.CreateTranslation(-1f, 1f, 10f);
        Check();
    }

    [Fact]
    public void InstancesWithinAFewUlpsOfTheViewsEdgesDrawExactlyAsATestOfEachWould()
    {
        // For rows at several depths, heights and sizes, the x where an instance's box leaves the view is found by
        // bisection; instances are then put a few ulps either side of it, on the left and the right edge.
        var planes = new Plane[6];
        _scene.Camera.GetFrustumPlanes(planes);
        bool InView(Matrix4x4 m) => RenderMath.Intersects(planes, RenderMath.TransformBounds(_mesh.Bounds, m));
        Matrix4x4 At(float x, float y, float z, float scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(x, y, z);
        var matrices = new List<Matrix4x4>();
        var random = new Random(3);
        // Each round adds seven matrices, so the count can pass the limit of 1009 by at most six:
        // the loop ends at 1015, within the 1023 a batch may hold.
        while (matrices.Count < RenderingSystem.MaxInstancesPerDraw - 14)
        {
            float y = random.Next(-8, 9), z = random.Next(-5, 60), scale = 0.1f + (float)random.NextDouble() * 3f;
            float side = random.Next(2) == 0 ? -1f : 1f;
            // The search keeps inside on the visible side and outside on the hidden one. If even x
            // = 0 is out of view at this height and depth, inside stays 0 and the row adds
            // instances that are not drawn.
            float inside = 0f, outside = side * 500f;
            // Sixty halvings of 500 go beyond float precision, so the two ends close in on
            // neighbouring values at the edge.
            for (int step = 0; step < 60; step++)
            {
                float middle = (inside + outside) * 0.5f;
                if (InView(At(middle, y, z, scale)))
                    inside = middle;
                else
                    outside = middle;
            }
            // Counts from -3 to 3 step toward negative and positive infinity, so on the left edge
            // the negative ones lead out of view and on the right edge the positive ones do.
            for (int ulps = -3; ulps <= 3; ulps++)
            {
                float x = inside;
                for (int k = 0; k < Math.Abs(ulps); k++)
                    x = ulps < 0 ? MathF.BitDecrement(x) : MathF.BitIncrement(x);
                matrices.Add(At(x, y, z, scale));
            }
        }
        var batch = matrices.ToArray();
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, batch);
        _scene.World.Step();

        var drawn = _scene.LastFrame.InstanceMatrices(Assert.Single(_scene.Draws())).ToArray();
        Assert.Equal(batch.Where(InView), drawn);
        // Between a quarter and three quarters must be drawn, so both outcomes are well
        // represented near the edges.
        Assert.InRange(drawn.Length, batch.Length / 4, batch.Length * 3 / 4);
    }

    [Fact]
    public void DrawingAWarmBatchAllocatesNothing()
    {
        var matrices = Enumerable.Range(0, 1000).Select(i => Matrix4x4.CreateTranslation(i % 40 - 20, 0, i / 40)).ToArray();
        void Frame()
        {
            _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
            _scene.World.Step();
        }
        // The first frames let the buffers grow to the size of the batch, so that growth is not
        // counted in the measurement.
        Frame();
        Frame();
        Assert.Equal(0, TestHost.Allocations.BestOf(Frame));
    }

    [Fact]
    public void TrimmingAfterAHugeFieldGivesItsRoomBackAndSmallDrawingStillAllocatesNothing()
    {
        var rendering = _scene.World.Rendering;
        // A grid from 0 to 3.1 in x and y at z = 5, all of it in view, so culling removes nothing
        // and whole batches can be compared.
        var full = Enumerable.Range(0, RenderingSystem.MaxInstancesPerDraw)
            .Select(i => Matrix4x4.CreateTranslation(i % 32 * 0.1f, i / 32 * 0.1f, 5f)).ToArray();
        var small = full[..40];
        void Huge()
        {
            for (int batch = 0; batch < 20; batch++)
                rendering.DrawMeshInstanced(_mesh, 0, _material, full);
            _scene.World.Step();
        }
        void Small()
        {
            rendering.DrawMeshInstanced(_mesh, 0, _material, small);
            _scene.World.Step();
        }
        Huge();
        int grown = rendering.InstanceCapacity;
        // Twenty batches of 1023 are 20460 matrices, so the capacity must be at least 40920.
        Assert.True(grown >= 2 * 20 * full.Length, $"{grown}");
        // Drawing alone never shrinks the room, however long the small stretch.
        for (int frame = 0; frame < 600; frame++)
            Small();
        Assert.Equal(grown, rendering.InstanceCapacity);

        rendering.TrimExcess();
        Assert.InRange(rendering.InstanceCapacity, small.Length, 1024 + small.Length);
        // Trimming happens between frames, and the last frame's matrices must still be readable
        // afterwards.
        Assert.Equal(small, _scene.LastFrame.InstanceMatrices(Assert.Single(_scene.Draws())).ToArray());
        // One unmeasured frame after the trim lets the buffers settle before allocations are
        // counted.
        Small();
        Assert.Equal(0, TestHost.Allocations.BestOf(() =>
        {
            for (int frame = 0; frame < 60; frame++)
                Small();
        }));

        // Growing again from the trimmed size must not lose or mix up any batch.
        Huge();
        var draws = _scene.Draws();
        Assert.Equal(20, draws.Length);
        Assert.All(draws, draw => Assert.Equal(full, _scene.LastFrame.InstanceMatrices(draw).ToArray()));
    }

    [Fact]
    public void ABatchOfOnlyZeroMatricesDrawsNothing()
    {
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, new Matrix4x4[10]);
        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void ABatchTakesAtMost1023Matrices()
    {
        var rendering = _scene.World.Rendering;
        var full = Enumerable.Repeat(Matrix4x4.Identity, RenderingSystem.MaxInstancesPerDraw).ToArray();
        rendering.DrawMeshInstanced(_mesh, 0, _material, full);
        // The rejected call must leave the full batch queued before it intact and add no draw of
        // its own.
        Assert.Throws<ArgumentOutOfRangeException>(() => rendering.DrawMeshInstanced(_mesh, 0, _material, new Matrix4x4[1024]));
        _scene.World.Step();
        Assert.Equal(1023, Assert.Single(_scene.Draws()).InstanceCount);
    }

    [Fact]
    public void QueuedDrawsCopyTheirInputAndLastOneFrame()
    {
        var rendering = _scene.World.Rendering;
        var matrices = new[] { Matrix4x4.CreateTranslation(1, 2, 3) };
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Fill", 0.25f);
        rendering.DrawMeshInstanced(_mesh, 0, _material, matrices, block);
        // Both inputs change after the call but before the step that draws them; the frame must
        // show the values from the time of the call.
        matrices[0] = Matrix4x4.Identity;
        block.SetFloat("_Fill", 0.75f);
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Equal(new Vector3(1, 2, 3), _scene.LastFrame.InstanceMatrices(draw)[0].Translation);
        Assert.Equal(0.25f, draw.Block!.GetFloat("_Fill"));

        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void QueuedDrawsRespectLayerMaskAndChosenCamera()
    {
        var rendering = _scene.World.Rendering;
        var other = _scene.World.CreateObject("Other").AddComponent<Camera>();
        other.Depth = 1f;
        // The main camera skips layer 5, which drops the first mesh, and the second mesh is meant
        // for the other camera alone. Its pass is still recorded, with 0 commands, while the other
        // camera draws both.
        _scene.Camera.CullingMask = ~(1 << 5);
        rendering.DrawMesh(_mesh, Matrix4x4.Identity, _material, layer: 5);
        rendering.DrawMesh(_mesh, Matrix4x4.Identity, _material, camera: other);
        _scene.World.Step();

        var passes = _scene.LastFrame.Passes.ToArray();
        Assert.Equal([_scene.Camera, other], passes.Select(p => p.Camera));
        Assert.Equal(0, passes[0].CommandCount);
        Assert.Equal(2, passes[1].CommandCount);
    }
}

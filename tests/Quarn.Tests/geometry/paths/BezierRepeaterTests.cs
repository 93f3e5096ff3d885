/*
 * Checks how a repeater spreads poses along a path and when it counts as valid. The Repeater
 * helper builds one that steps by a share of a segment, and Places runs its pose enumerator and
 * turns each position back into a segment and progress. That only works on paths along x with
 * segments of length 4, which the placement tests use. The other tests look at pose direction, the
 * change to world space, settings that yield nothing, and the defaults of an empty repeater.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Tests.Geometry.Paths;

[Collection(GeometryCollection.Name)]
public sealed class BezierRepeaterTests
{
    /// <summary>
    /// The step is a share of one segment, so 0.25 samples each segment four times whatever its
    /// length. No templates are set, so the result can yield poses but is not yet valid.
    /// </summary>
    private static BezierRepeaterComponent.Repeater Repeater(float step, int stepsPerObject, BezierPath3D? path) => new()
    {
        sampleStep = new BezierRepeaterComponent.Step { type = BezierRepeaterComponent.StepType.Percentage, value = step },
        stepPerSpawn = stepsPerObject,
        path = path,
    };

    private static List<BezierPath3D.SegmentInfo> Places(BezierRepeaterComponent.Repeater repeater)
    {
        var path = repeater.path!;
        var places = new List<BezierPath3D.SegmentInfo>();
        var poses = new BezierRepeaterComponent.PoseEnumerator(repeater, Pose.Identity);
        // The cap of 100 ends the loop should the enumerator never finish, so a broken end
        // condition gives a failed comparison and not a hung test.
        while (poses.MoveNext() && places.Count < 100)
        {
            // Positions along x from 0 to 4 on segment 0 and 4 to 8 on segment 1 tell the place back.
            float x = poses.Current.Position.X;
            // The small tolerance puts a pose that rounding left just short of 4 at the start of
            // segment 1 and not at the end of segment 0. For example x = 5 gives index 1 and
            // progress (5 - 4) / 4 = 0.25.
            places.Add(new BezierPath3D.SegmentInfo { index = x < 4f - 1e-4f ? 0 : 1, progress = MathF.Round((x < 4f - 1e-4f ? x : x - 4f) / 4f, 4) });
        }
        return places;
    }

    /// <summary>
    /// One step per object gives eight poses over two segments, with none at the far end. With two
    /// steps per object the first pose falls on the second sample, at 0.25, and not at the start.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f })]
    [InlineData(2, new[] { 0.25f, 0.75f, 0.25f, 0.75f })]
    public void PosesFallAtWholeStepsAndStopBeforeTheEnd(int stepsPerObject, float[] progress)
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(8f, 0f, 0f));
        var places = Places(Repeater(0.25f, stepsPerObject, path));
        Assert.Equal(progress, places.Select(p => p.progress));
    }

    [Fact]
    public void PosesFaceAlongThePathWithTheNormalUp()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(4f, 0f, 0f));
        var data = new BezierRepeaterComponent.Data { repeater = Repeater(0.5f, 1, path), position = new Vector3(0f, 0f, 10f), rotation = Rotation.AngleAxis(90f, Vector3.UnitY) };
        var poses = data.GetEnumerator();
        Assert.True(poses.MoveNext());
        // Current is in the path's own space: the data's quarter turn and offset do not show in
        // its direction, only in WorldSpaceCurrent.
        Assert.True(Vector3.Distance(Vector3.UnitX, poses.Current.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, poses.Current.Up) < 1e-5f);
        // The second pose is at x = 2. The turn about y carries it to z = -2, and the offset of 10
        // brings it to 8.
        Assert.True(poses.MoveNext());
        // Half way along x, turned a quarter about y and moved to z = 10.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), poses.WorldSpaceCurrent.Position) < 1e-4f);
    }

    [Fact]
    public void RepeatersThatCannotAdvanceYieldNothing()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(4f, 0f, 0f));
        Assert.Empty(Places(Repeater(0.25f, 0, path)));
        // A step of zero would never reach the end. It must give no poses at all, and a run up to
        // the cap in Places would show here as 100 of them.
        Assert.Empty(Places(Repeater(0f, 1, path)));
        // The enumerator is used directly because Places reads the repeater's path and cannot work
        // with null.
        Assert.False(new BezierRepeaterComponent.PoseEnumerator(Repeater(0.25f, 1, null), Pose.Identity).MoveNext());
    }

    [Fact]
    public void ValidityNeedsEveryTemplateAPathAndAdvancingSteps()
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("t").AddComponent<BezierRepeater>();
        var gone = world.CreateObject("gone").AddComponent<BezierRepeater>();
        // The variable still refers to the component after its object is destroyed, so a check for
        // a C# null alone would let it pass. One such template among good ones makes the whole
        // repeater invalid.
        world.DestroyImmediate(gone.SceneObject);
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX);
        var repeater = Repeater(0.1f, 1, path);
        // Path and steps are already fine here, so the missing templates are what make it invalid.
        Assert.False(repeater.IsValid());
        repeater.prefabReferences = [template];
        Assert.True(repeater.IsValid());
        Assert.Same(template, repeater.GetRandomReference(new EngineRandom(3)));
        repeater.prefabReferences = [template, gone];
        Assert.False(repeater.IsValid());
        repeater.prefabReferences = [template];
        repeater.stepPerSpawn = 0;
        Assert.False(repeater.IsValid());

        var empty = new BezierRepeaterComponent.Repeater();
        empty.EnsurePath();
        Assert.NotNull(empty.path);
        Assert.Equal((BezierRepeaterComponent.StepType.Percentage, 0.1f, 1), (empty.sampleStep.type, empty.sampleStep.value, empty.stepPerSpawn));
    }
}

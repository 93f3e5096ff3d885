/*
 * Checks Bezier paths from the bare curve formulas up to cursor walks, automatic controls, normals
 * and their caches, cloning and serialization. Most paths come from PathFixtures as straight lines
 * with evenly spaced controls, so expected values can be worked out by hand. A new cursor has to
 * be started: its first move only does that, whatever the amount, which is why many tests begin
 * with a move of zero. Iterative normals are read from samples cached per path, and the later
 * tests check when those samples must be rebuilt and that callers on several threads can bring
 * their own module.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.Serialization;

namespace Quarn.Tests.Geometry.Paths;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// BezierRepeaterTests, which carries the same collection name.
/// </summary>
[Collection(GeometryCollection.Name)]
public sealed class BezierPath3DTests
{
    /// <summary>
    /// The distance is compared, not each component, and the message carries both vectors because a
    /// failed Assert.True would otherwise not show them.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void CurveFormulasMatchTheCubicAndItsDerivatives()
    {
        var points = new BezierPath3D.BezierPoints
        {
            a1 = new(0, 0, 0), c1 = new(0, 1, 0), c2 = new(1, 1, 0), a2 = new(1, 0, 0),
        };
        // t = 0.5: point = (1/8)(0) + (3/8)c1 + (3/8)c2 + (1/8)a2.
        AssertClose(new Vector3(0.5f, 0.75f, 0f), BezierPath3D.EvaluateCurve(points, 0.5f));
        // The derivative at 0.5 is 0.75(c1 - a1) + 1.5(c2 - c1) + 0.75(a2 - c2). The first and
        // last terms, (0, 0.75) and (0, -0.75), cancel and leave 1.5 along x.
        AssertClose(new Vector3(1.5f, 0f, 0f), BezierPath3D.EvaluateDerivative(points, 0.5f));
        // The second derivative at 0.5 is 3(c2 - 2c1 + a1) + 3(a2 - 2c2 + c1), that is 3(1, -1) +
        // 3(-1, -1) = (0, -6).
        AssertClose(new Vector3(0f, -6f, 0f), BezierPath3D.EvaluateCurveSecondDerivative(points, 0.5f));
        // At the start the derivative is 3(c1 - a1), so it depends only on the first control.
        AssertClose(new Vector3(0f, 3f, 0f), BezierPath3D.EvaluateDerivative(points, 0f));
    }

    [Theory]
    // Full chord plus half the control polygon: a straight segment with even controls counts 1.5 times.
    [InlineData(3f, 4.5f)]
    [InlineData(2f, 3f)]
    public void LengthEstimateIsChordPlusHalfTheControlPolygon(float length, float expected) =>
        Assert.Equal(expected, PathFixtures.AlongX(length).GetEnumerator(1f).CurrentSegmentLength(), 5);

    [Fact]
    public void WalkingByDistanceFollowsTheEstimate()
    {
        var path = PathFixtures.AlongX(3f);
        var cursor = path.GetEnumerator(1f);
        // This first move only starts the cursor: the 5 is dropped, although it exceeds the
        // segment's estimated length of 4.5, and progress stays 0.
        Assert.True(cursor.MoveForward(5f));
        Assert.Equal(0f, cursor.Current.progress);

        // Half of the estimated 4.5 gives progress 0.5. Distances are measured against the
        // estimate, not against the true length of 3.
        Assert.True(cursor.MoveForward(2.25f));
        Assert.Equal(0.5f, cursor.Current.progress, 6);

        cursor = path.GetEnumerator(1f);
        cursor.MoveForward(0f);
        // Walking exactly the whole estimate lands on the end. That already counts as running out,
        // so the move returns false although nothing is left over.
        Assert.False(cursor.MoveForward(4.5f));
        Assert.Equal(1f, cursor.Current.progress);
        Assert.Equal(0f, cursor.Leftover);

        cursor = path.GetEnumerator(1f);
        cursor.MoveForward(0f);
        // The cursor stops at the end and keeps what it could not walk: 6 - 4.5 = 1.5.
        Assert.False(cursor.MoveForward(6f));
        Assert.Equal(1.5f, cursor.Leftover, 5);

        // A cursor that ran off the end can still walk back. After 2.25 it is half way with 2.25
        // to go, so a further 3 runs out at the start with 0.75 left over, reported as a positive
        // amount.
        Assert.True(cursor.MoveBackward(2.25f));
        Assert.Equal(0.5f, cursor.Current.progress, 6);
        Assert.False(cursor.MoveBackward(3f));
        Assert.Equal(0.75f, cursor.Leftover, 5);
        Assert.Equal(0f, cursor.Current.progress);
    }

    [Fact]
    public void ZeroMoveAtASegmentEndCrossesToTheNextOnlyWhenThereIsOne()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX);
        // The cursor is placed at the very end of segment 0, and the first move of zero starts it
        // without crossing. The second one steps to the start of segment 1, the same spot on the
        // path under another index.
        var cursor = path.GetEnumerator(1f, 0, 1f);
        cursor.MoveForward(0f);
        Assert.True(cursor.MoveForward(0f));
        Assert.Equal(new BezierPath3D.SegmentInfo { index = 1, progress = 0f }, cursor.Current);

        // In the middle of a segment a move of zero succeeds and changes nothing.
        cursor.SetCurrentProgress(1, 0.5f);
        Assert.True(cursor.MoveForward(0f));
        Assert.Equal(0.5f, cursor.Current.progress);

        // At the end of the last segment there is nowhere to cross to, so even a move of zero
        // returns false, with no leftover.
        cursor.SetCurrentProgress(1, 1f);
        Assert.False(cursor.MoveForward(0f));
        Assert.Equal(0f, cursor.Leftover);
    }

    [Fact]
    public void WalkingByPercentCrossesSegmentsAndReportsTheRest()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX);
        var cursor = path.GetEnumerator(0.25f);
        cursor.MoveForwardByPercent(0f);
        // By percent, 1 stands for a whole segment whatever its length, so 1.25 from the start is
        // a quarter into segment 1.
        Assert.True(cursor.MoveForwardByPercent(1.25f));
        Assert.Equal(new BezierPath3D.SegmentInfo { index = 1, progress = 0.25f }, cursor.Current);
        // Only 0.75 of the path remains, so a move of 1 stops at the end with 0.25 left over.
        Assert.False(cursor.MoveForwardByPercent(1f));
        Assert.Equal(0.25f, cursor.Leftover, 6);
        Assert.Equal(1f, cursor.Current.progress);

        // Going back 1.5 from the end uses up segment 1 and half of segment 0. The next 0.75 finds
        // only 0.5 left and reports 0.25.
        Assert.True(cursor.MoveBackwardByPercent(1.5f));
        Assert.Equal(new BezierPath3D.SegmentInfo { index = 0, progress = 0.5f }, cursor.Current);
        Assert.False(cursor.MoveBackwardByPercent(0.75f));
        Assert.Equal(0.25f, cursor.Leftover, 6);
        Assert.Equal(0f, cursor.Current.progress);
    }

    [Fact]
    public void SmallAmountMovesUseTheLocalSpeed()
    {
        // Evenly spaced controls: speed 3 per unit of parameter everywhere on a segment of length 3.
        var path = PathFixtures.AlongX(3f);
        var cursor = path.GetEnumerator(1f);
        cursor.MoveBezierBySmallAmount(0f);
        // The distance is divided by the speed: 0.3 / 3 = 0.1 of the parameter.
        Assert.True(cursor.MoveBezierBySmallAmount(0.3f));
        Assert.Equal(0.1f, cursor.Current.progress, 5);
        // The remaining 0.9 of the parameter is worth 2.7 at speed 3, so 0.3 of the 3 is left
        // over.
        Assert.False(cursor.MoveBezierBySmallAmount(3f));
        Assert.Equal(0.3f, cursor.Leftover, 4);
    }

    [Fact]
    public void OnlyTheClosingSegmentIndexWraps()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(2f, 0f, 0f));
        // Two points make one segment, yet index 1 is accepted even though closed is not set here:
        // it runs from point 1 back to point 0.
        AssertClose(new Vector3(2f, 0f, 0f), path.Evaluate(1, 0f));
        AssertClose(Vector3.Zero, path.Evaluate(1, 1f));
        // Segment 3 wraps its start to point 1 but its end, point 2, is past the list.
        Assert.Throws<IndexOutOfRangeException>(() => path.Evaluate(3, 0f));
    }

    [Fact]
    public void APathWithoutSegmentsPutsItsCursorOutOfReach()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX);
        // Cutting the list to one point leaves no segment to stand on. The cursor is asked for
        // index 0 but reports 10, beyond the end of the path, so code using it must not take the
        // index as valid.
        path.Points.SetCount(1);
        var cursor = path.GetEnumerator(1f, 0, 0f);
        Assert.Equal(10, cursor.Current.index);
    }

    [Fact]
    public void TotalLengthSumsEverySegmentAndResetsTheCursor()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 3f));
        // Closing adds a segment from the last point to the first, so three points give the three
        // segments summed below.
        path.closed = true;
        float expected = 0f;
        for (int i = 0; i < 3; i++)
        {
            path.GetBezierPoints(i, out var p);
            expected += BezierPath3D.EstimateCurveLength(p.a1, p.c1, p.c2, p.a2);
        }
        // Starting at segment 2, half way, shows that the total does not depend on where the
        // cursor stands. The call moves it, though, so a walk in progress is lost.
        var cursor = path.GetEnumerator(1f, 2, 0.5f);
        Assert.Equal(expected, cursor.CalculateTotalLength());
        Assert.Equal(new BezierPath3D.SegmentInfo(), cursor.Current);
        // Not started again: the next move only starts it.
        Assert.True(cursor.MoveForward(1f));
        Assert.Equal(0f, cursor.Current.progress);
    }

    [Fact]
    public void RollForthJumpsToTheEndOfTheLastSegment()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, 3 * Vector3.UnitX);
        var cursor = path.GetEnumerator(1f);
        cursor.RollForth();
        Assert.Equal(new BezierPath3D.SegmentInfo { index = 2, progress = 1f }, cursor.Current);
        // Four open points have segments 0 to 2, and closing adds segment 3. The same cursor finds
        // it, so it reads the path's state on each call and does not keep a count from its
        // creation.
        path.closed = true;
        cursor.RollForth();
        Assert.Equal(3, cursor.Current.index);
    }

    [Fact]
    public void AutomaticControlsOfAnOpenPairUseTheShortVirtualNeighbours()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX);
        path.UpdateControlsForAuto();
        var p = path.Points.array;
        // Controls lie at 0.3 of the distance to the neighbour, here 1. The open ends have no
        // outer neighbour, and the 0.003 expected there is 0.3 of a stand-off of just 0.01.
        AssertClose(new Vector3(-0.003f, 0f, 0f), p[0].leftControl);
        AssertClose(new Vector3(0.3f, 0f, 0f), p[0].rightControl);
        AssertClose(new Vector3(0.7f, 0f, 0f), p[1].leftControl);
        AssertClose(new Vector3(1.003f, 0f, 0f), p[1].rightControl);
    }

    [Fact]
    public void AutomaticControlsOfACoincidentNeighbourCollapseOntoThePoint()
    {
        // Points 0 and 1 coincide, so there is no direction from one to the other and normalising
        // it would give NaN. Both controls of point 1 must equal the point exactly, even the right
        // one, whose neighbour is a unit away.
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.Zero, Vector3.UnitX);
        path.UpdateControlsForAuto();
        Assert.Equal(Vector3.Zero, path.Points.array[1].leftControl);
        Assert.Equal(Vector3.Zero, path.Points.array[1].rightControl);
    }

    /// <summary>
    /// Each row gives the algorithm, the flip, the roll in degrees and the expected normal. A roll
    /// of 90 about +z carries +y to -x. With None the result is zero whatever flip and roll say.
    /// </summary>
    public static TheoryData<BezierPath3D.NormalAlgorithmType, bool, float, Vector3> NormalCases => new()
    {
        // Flat path along +z.
        { BezierPath3D.NormalAlgorithmType.TangentAlgorithm, false, 0f, Vector3.UnitY },
        { BezierPath3D.NormalAlgorithmType.TangentAlgorithm, true, 0f, -Vector3.UnitY },
        { BezierPath3D.NormalAlgorithmType.TangentAlgorithm, false, 90f, -Vector3.UnitX },
        { BezierPath3D.NormalAlgorithmType.ConstantVector, false, 0f, Vector3.UnitY },
        { BezierPath3D.NormalAlgorithmType.None, true, 90f, Vector3.Zero },
        // The rotation-minimising frame stores r × t: +x for r = up and t = +z.
        { BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm, false, 0f, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(NormalCases))]
    public void NormalsFollowTheAlgorithmRollAndFlip(BezierPath3D.NormalAlgorithmType algorithm, bool flip, float offset, Vector3 expected)
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(0f, 0f, 4f));
        path.normalAlgorithm = algorithm;
        path.flipNormals = flip;
        // Both ends get the same roll, so the interpolated roll at 0.3 is that value too and the
        // expected normal does not depend on progress.
        path.Points.array[0].normalOffset = offset;
        path.Points.array[1].normalOffset = offset;
        AssertClose(expected, path.EvaluateNormal(0, 0.3f));
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so half way is 360, which is not wrapped to 0. From 10
    /// to 350 it is -20, giving 0. A progress of 2 is held to 1, giving the end value 90.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void RollTakesTheShorterWayRound(float from, float to, float progress, float expected)
    {
        var path = PathFixtures.AlongX(1f);
        path.Points.array[0].normalOffset = from;
        path.Points.array[1].normalOffset = to;
        Assert.Equal(expected, path.EvaluateNormalOffset(0, progress), 4);
    }

    [Fact]
    public void IterativeNormalsSampleTwentyTimesPerSegmentAndReadTheEndOfTheLastSegment()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 8f));
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
        var module = new BezierPath3D.NormalModule();
        // Filling the module up front separates sampling from reading: two segments of twenty
        // samples make forty, and the reads below all fall behind the last one.
        module.EnsureCacheOfIterativeReflectionAlgorithm(path);
        // Samples at 0, 0.05, ..., 0.95 of each segment; past 0.95 of the last one there is no later sample.
        foreach (float progress in new[] { 0.96f, 0.999f, 1f })
            AssertClose(Vector3.UnitX, module.EvaluateIterativeReflectionAlgorithm(path, 1, progress));

    }

    [Fact]
    public void PathsEvaluatedThroughACallersModuleOnSeveralThreadsAtOnceGetTheirOwnNormals()
    {
        // Two paths whose normals differ everywhere: one bends up, one bends sideways.
        BezierPath3D Bent(Vector3 bend)
        {
            // Only the last point is moved, but the automatic controls computed next carry the
            // bend back into the first segment, so they must be set before any normals are taken.
            var path = PathFixtures.Straight(Vector3.Zero, new Vector3(0f, 0f, 6f), new Vector3(0f, 0f, 12f) + bend);
            path.UpdateControlsForAuto();
            path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
            return path;
        }
        var paths = new[] { Bent(new Vector3(0f, 6f, 0f)), Bent(new Vector3(6f, 0f, 0f)) };
        // The reference values are computed on one thread before the parallel run, and ToArray
        // forces that work to happen now. Index i covers both segments in twentieths: i = 25 is
        // segment 1 at 0.25.
        var expected = paths.Select(p => Enumerable.Range(0, 40).Select(i => p.EvaluateNormal(new BezierPath3D.NormalModule(), i / 20, i % 20 / 20f)).ToArray()).ToArray();
        var mismatches = 0;
        // Runs alternate between the two paths by their parity, so threads can work on different
        // paths, or the same one, at the same time. Samples shared between modules would then mix
        // up the normals.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 4 }, run =>
        {
            var path = paths[run % 2];
            for (int repeat = 0; repeat < 200; repeat++)
            {
                for (int i = 0; i < 40; i++)
                {
                    // Exact comparison is right here because the same arithmetic is repeated on
                    // unchanged points. The counter needs Interlocked since several threads may
                    // raise it, and asserting is left until they have finished.
                    if (path.EvaluateNormal(new BezierPath3D.NormalModule(), i / 20, i % 20 / 20f) != expected[run % 2][i])
                        Interlocked.Increment(ref mismatches);
                }
            }
        });
        Assert.Equal(0, mismatches);
    }

    [Fact]
    public void IterativeNormalsAtTheEndOfAClosedPathBlendTowardsTheFirstSample()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(2f, 0f, 4f));
        path.closed = true;
        path.UpdateControlsForAuto();
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
        var module = new BezierPath3D.NormalModule();
        var last = module.EvaluateIterativeReflectionAlgorithm(path, 2, 0.95f);
        var first = module.EvaluateIterativeReflectionAlgorithm(path, 0, 0f);
        // The two samples must clearly differ, or a result that ignored the first sample would
        // pass as a blend.
        Assert.True(Vector3.Distance(last, first) > 0.1f);
        // With twenty samples per segment, 0.99 lies at 19.8: past sample 19, which is at 0.95, by
        // a weight of 0.8 towards the next one. On the closing segment that next one is the first
        // sample of the path.
        var expected = Vector3.Normalize(Vector3.Lerp(last, first, 19.8f % 1f));
        AssertClose(expected, module.EvaluateIterativeReflectionAlgorithm(path, 2, 0.99f), 1e-4f);
    }

    [Fact]
    public void TheSharedNormalCacheNoticesPointsEditedInPlace()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(0f, 0f, 4f));
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
        // This evaluation fills the shared cache. Without it the check after the edit would pass
        // even if stale samples were never noticed.
        AssertClose(Vector3.UnitX, path.EvaluateNormal(0, 0.5f));

        // The same path object refilled to run along +x: r × t is now -z.
        var turned = PathFixtures.Straight(Vector3.Zero, new Vector3(4f, 0f, 0f));
        // Copying into the same array changes neither the path object nor the point count, so
        // nothing but the explicit mark below announces the change.
        Array.Copy(turned.Points.array, path.Points.array, 2);
        path.MarkPointsChanged();
        AssertClose(-Vector3.UnitZ, path.EvaluateNormal(0, 0.5f));

        // A third point needs no mark, and neither does closing the loop.
        path.Points.Add(new BezierPath3D.Point { position = new Vector3(4f, 0f, 4f) });
        // The automatic controls raise the points version themselves, as the next test checks, so
        // no call to MarkPointsChanged is needed after them.
        path.UpdateControlsForAuto();
        var open = path.EvaluateNormal(1, 0.5f);
        // The controls are not recomputed after closing, so the points stay as they were and the
        // flag alone must bring about the new normal.
        path.closed = true;
        Assert.True(Vector3.Distance(open, path.EvaluateNormal(1, 0.5f)) > 1e-3f);
    }

    [Fact]
    public void TheWritersOfAPathsPointsMarkThemChanged()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(0f, 0f, 4f));
        int version = path.PointsVersion;
        // The baseline moves on after each check, so every writer has to raise the version by
        // itself and cannot pass on an earlier one's change. The name is shown on failure.
        void AssertMarked(string writer)
        {
            Assert.True(path.PointsVersion > version, writer);
            version = path.PointsVersion;
        }

        path.UpdateControlsForAuto();
        AssertMarked("automatic controls");
        RoadGeneratorComponent.UpdateBezier(path, new Pose(Vector3.Zero, Quaternion.Identity), new Pose(Vector3.UnitZ, Quaternion.Identity), 0.3f);
        AssertMarked("road piece curve");

        var world = TestWorld.Create();
        var piece = world.CreateObject("piece").AddComponent<Line3DRoadPiece>();
        piece.line = piece.SceneObject.AddComponent<Line3D>();
        piece.line.path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitZ);
        // The version checked is that of the path passed in, not that of the path the line holds
        // at this point.
        piece.UpdateBezier(path, 0, 1);
        AssertMarked("line piece copy");
        // AlignEndPoints works on the line's own path, so the line is given the tracked path
        // first.
        piece.line.path = path;
        piece.line.AlignEndPoints();
        AssertMarked("levelled end points");
    }

    [Fact]
    public void ACallerModuleIsLeftWithoutSamples()
    {
        var path = PathFixtures.Straight(Vector3.Zero, new Vector3(0f, 0f, 4f));
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.IterativeReflectionAlgorithm;
        var module = new BezierPath3D.NormalModule();
        AssertClose(Vector3.UnitX, path.EvaluateNormal(module, 0, 0.5f));
        // The throw shows that the module has to go back to the path it is given: samples kept
        // from the evaluation above would let a null path go unnoticed.
        Assert.Throws<NullReferenceException>(() => module.EvaluateIterativeReflectionAlgorithm(null!, 0, 0f));
    }

    [Fact]
    public void CloneCopiesPointsAndSettingsIntoItsOwnList()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX);
        path.closed = true;
        path.flipNormals = true;
        path.autoControlLength = 0.5f;
        path.controlMode = BezierPath3D.ControlMode.Aligned;
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.ConstantVector;
        path.constantVector = Vector3.UnitZ;
        var clone = path.Clone();
        // The original is changed after cloning. If both shared one array, the clone's first point
        // would move along with it.
        path.Points.array[0].position = Vector3.One;
        Assert.Equal(Vector3.Zero, clone.Points.array[0].position);
        Assert.Equal(2, clone.Points.Count);
        Assert.True(clone.closed && clone.flipNormals);
        Assert.Equal((0.5f, BezierPath3D.ControlMode.Aligned, BezierPath3D.NormalAlgorithmType.ConstantVector, Vector3.UnitZ),
            (clone.autoControlLength, clone.controlMode, clone.normalAlgorithm, clone.constantVector));
    }

    [Fact]
    public void APathSurvivesTheLevelDataFormat()
    {
        var path = PathFixtures.Straight(Vector3.Zero, Vector3.UnitX, new Vector3(1f, 0f, 2f));
        path.closed = true;
        path.Points.array[2].normalOffset = 45f;
        var data = BinarySerializer.Instance.Serialize(typeof(BezierPath3D), path).data;
        var read = BinaryDeserializer.Instance.Deserialize<BezierPath3D>(data)!;
        Assert.Equal(3, read.Points.Count);
        Assert.True(read.closed);
        // Whole points are compared, so position, both controls and the roll of 45 must come
        // through the binary form unchanged.
        Assert.Equal(path.Points.array[2], read.Points.array[2]);
    }
}

/*
 * Runs small scene components inside a test world and checks what they leave behind: a painted
 * texture, log lines, a curve, a position or a module's input. xUnit builds a new instance of the
 * class for each test case, so the world and the list of captured log texts start fresh. The
 * constructor hooks the log before any component exists, and the dictionary and collision tests
 * then read their results from that list. Components with fields that matter on waking are set up
 * on an inactive object and then activated. The start menu test instead plays a built level in its
 * own harness and reads that harness's log.
 */
using System.Numerics;
using Content.Levels;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering.Compute;
using Quarn.AI;
using Quarn.Test;
using Quarn.Tests.Level;

namespace Quarn.Tests.Geometry.Fx;

public sealed class TestBehavioursTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _infos = [];

    /// <summary>
    /// Only messages of type Log are kept, so an expected error does not disturb the tests that
    /// compare the whole list or its last entry.
    /// </summary>
    public TestBehavioursTests() =>
        _world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Log)
                _infos.Add(m.Text);
        });

    /// <summary>
    /// The object stays inactive until size, points and algorithm are set, so the component wakes
    /// with them in place. Setting them after activation would be too late for work done on waking,
    /// such as making the texture the first test reads at once.
    /// </summary>
    private CameraGroupAlgorithmTest Painter(int algorithm, params Vector3[] points)
    {
        var obj = _world.CreateObject("painter");
        obj.SetActive(false);
        var painter = obj.AddComponent<CameraGroupAlgorithmTest>();
        painter.simulationSize = new Vector2Int(16, 8);
        painter.points = points;
        painter.algorithmIndex = algorithm;
        obj.SetActive(true);
        return painter;
    }

    [Fact]
    public void ThePainterPaintsOnlyWhenAskedAndOnce()
    {
        var painter = Painter(0, new Vector3(0f, 0f, 1f));
        // The version after waking is the baseline: two frames without the flag must leave it
        // alone, and the one frame after setting the flag must change it and clear the flag.
        int version = painter.Texture!.Version;
        _world.Step(2);
        Assert.Equal(version, painter.Texture.Version);
        painter.update = true;
        _world.Step(1);
        Assert.False(painter.update);
        // A point's z carries its value. With a single point of value 1 the blend is 1 everywhere,
        // so even texel (3, 3), away from the point at (0, 0), is white.
        Assert.Equal(new Color32(255, 255, 255, 255), painter.Texture.GetPixel(3, 3));
        Assert.NotEqual(version, painter.Texture.Version);
    }

    /// <summary>
    /// The two points lie 10 apart on x with values 0 and 1, so x = 5 must give 0.5 under each
    /// algorithm. Sampling exactly on a point is the edge case, since its distance there is zero
    /// and a weight made by dividing by distance would not be finite.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0.5f)]
    [InlineData(1, 1, 0.5f)]
    [InlineData(2, 1, 0.5f)]
    [InlineData(3, 1, 0.5f)]
    public void EveryBlendGivesTheMiddleValueHalfwayAndAPointsOwnValueOnIt(int algorithm, int nearest, float middle)
    {
        var painter = Painter(algorithm, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 1f));
        painter.nearestPointCount = nearest;
        Assert.Equal(middle, painter.Sample(new Vector2(5f, 0f)), 5);
        Assert.Equal(1f, painter.Sample(new Vector2(10f, 0f)), 5);
        Assert.Equal(0f, painter.Sample(new Vector2(0f, 0f)), 5);
    }

    [Fact]
    public void BlendsStayFiniteOnEveryTexelOfAThreePointField()
    {
        // The texel loop passes through (2, 2), (12, 3) and (7, 6), where the points themselves
        // lie, so the zero distance case is covered for all four algorithms along with the 125
        // other texels.
        for (int algorithm = 0; algorithm < 4; algorithm++)
        {
            var painter = Painter(algorithm, new Vector3(2f, 2f, 0.2f), new Vector3(12f, 3f, 0.9f), new Vector3(7f, 6f, 0.5f));
            painter.nearestPointCount = 3;
            for (int y = 0; y < 8; y++)
            {
                for (int x = 0; x < 16; x++)
                    Assert.True(float.IsFinite(painter.Sample(new Vector2(x, y))), $"algorithm {algorithm} at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void TheDictionarySelfTestPassesEveryStepAndEndsWithTheHeartFramedVerdict()
    {
        var tests = _world.CreateObject("dictionary").AddComponent<UnmanagedDictionaryTests>();
        tests.AutoTest();
        string[] steps = ["Add", "Set", "Clear", "Remove", "Try-Get", "Contains", "Subscript access", "Subscript modify"];
        // Each step must log its pass line exactly twice in one AutoTest run, so a step that is
        // skipped or fails in one of its two rounds breaks the count.
        Assert.All(steps, s => Assert.Equal(2, _infos.Count(line => line == s + ":" + UnmanagedDictionaryTests.PASS)));
        Assert.Equal(UnmanagedDictionaryTests.HEART + "<b><color=yellow>ALL TESTS:</color>" + UnmanagedDictionaryTests.PASS + "</b>" + UnmanagedDictionaryTests.HEART, _infos[^1]);
        Assert.Contains("Contains (1500, 1500) expected" + UnmanagedDictionaryTests.FALSE + ":" + UnmanagedDictionaryTests.FALSE, _infos);
    }

    [Fact]
    public void DictionaryOperationsWithoutADictionaryAreErrorsAndAnEmptyOneSaysSo()
    {
        var tests = _world.CreateObject("dictionary").AddComponent<UnmanagedDictionaryTests>();
        // Printing before Create is an error, not an info, so it has to be expected here and does
        // not show up in the list compared at the end.
        using (TestLog.ExpectError("Dict is null!"))
            tests.Print();
        tests.Create();
        tests.Print();
        tests.key = new UnmanagedDictionaryTests.Unmanaged(1, 2);
        // Add works on the key field set just before and logs nothing itself. Its effect shows in
        // the later lines: Contains finds (1, 2), and Clear reports 1 entry before and 0 after.
        tests.Add(7);
        tests.Contains();
        tests.Clear();
        Assert.Equal(["UnmanagedDictionary::ctor is called!", "Dict is empty!", "Contains (1, 2): " + UnmanagedDictionaryTests.TRUE, "Clear: 1 before, 0 after"], _infos);
    }

    [Fact]
    public void TheShaderTestRunsItsKernelOverTheFloatTextureEveryFrame()
    {
        var shader = new CpuComputeShader("test");
        int runs = 0;
        shader.AddKernel(ShaderTest.KernelName, (8, 8, 1), d =>
        {
            runs++;
            // The kernel writes its thread count into the first pixel, so one assertion on that
            // pixel proves both that the right texture was bound and that the dispatch covered 32
            // by 16 threads, one for each texel.
            d.Texture(ShaderTest.TextureName).CpuPixels[0] = new Vector4(d.ThreadCount.X, d.ThreadCount.Y, 0f, 1f);
        });
        var obj = _world.CreateObject("shader test");
        obj.SetActive(false);
        var test = obj.AddComponent<ShaderTest>();
        test.shader = shader;
        test.textureSize = new Vector2Int(32, 16);
        obj.SetActive(true);
        _world.Step(3);

        // Three steps give three runs, so activation alone does not dispatch the kernel.
        Assert.Equal(3, runs);
        Assert.Equal(Engine.Rendering.Materials.RenderTextureFormat.RgbaFloat, test.Texture!.Format);
        Assert.Equal(new Vector4(32f, 16f, 0f, 1f), test.Texture.CpuPixels[0]);

        var broken = _world.CreateObject("broken");
        broken.SetActive(false);
        // The shader is assigned while the object is inactive because the missing kernel is
        // reported on activation, which is the only call inside the expected error scope.
        broken.AddComponent<ShaderTest>().shader = new CpuComputeShader("empty");
        using (TestLog.ExpectError("no kernel \"CSMain\""))
            broken.SetActive(true);
    }

    [Fact]
    public void TheFrameRateCurveLoopsOnceStarted()
    {
        var scrambler = _world.CreateObject("scrambler").AddComponent<FPSScrambler>();
        scrambler.fpsWaveCurve.SetKeys([new CurveKey(0f, 30f), new CurveKey(1f, 60f)]);
        // The wrap mode is set by the component once it runs, not by SetKeys, so a frame has to
        // pass before the curve loops.
        _world.Step(1);
        Assert.Equal(CurveWrapMode.Loop, scrambler.fpsWaveCurve.PostWrapMode);
        // The keys span one second, so 2.25 lies two whole periods after 0.25 and must give the
        // same value.
        Assert.Equal(scrambler.fpsWaveCurve.Evaluate(0.25f), scrambler.fpsWaveCurve.Evaluate(2.25f), 4);
    }

    [Fact]
    public void TheCollisionLoggerNamesWhatItsControllerRunsInto()
    {
        var wall = _world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(2f, 1f, 0f);
        // The wall is 1 wide and centred at x = 2, so its near face is at 1.5. The mover must end
        // with its centre 0.45 to 0.6 short of that face.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        var mover = _world.CreateObject("mover");
        mover.Transform.Position = new Vector3(0f, 1f, 0f);
        var logger = mover.AddComponent<CharacterControllerCollisionTests>();
        logger.controller = mover.AddComponent<CharacterController>();
        logger.velocity = new Vector3(3f, 0f, 0f);
        _world.Step(60);

        Assert.Contains("mover -> controller hit Wall", _infos);
        Assert.InRange(mover.Transform.Position.X, 0.9f, 1.05f);
    }

    /// <summary>
    /// D and W together make an axis pair of length √2, which shortened to length one leaves 0.7071
    /// on each axis. Input.Y is expected to be 1 in each row with a key held, even for Down, and 0
    /// with none, so it must not be read as the signed vertical axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D, Key.W }, 0.70710677f, 1f)]
    [InlineData(new[] { Key.Right }, 1f, 1f)]
    [InlineData(new[] { Key.Down }, -1f, 1f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void TheMoveModuleTestFeedsTheKeyboardAxesShortenedToLengthOne(Key[] held, float turn, float forward)
    {
        var unit = _world.CreateObject("unit");
        var tester = unit.AddComponent<MoveModuleTests>();
        tester.moveModule = unit.AddComponent<StationaryMoveModule>();
        foreach (var key in held)
            _world.Input.SetKey(key, true);
        _world.Step(1);

        Assert.Equal(turn, tester.moveModule.Input.X, 4);
        Assert.Equal(forward, tester.moveModule.Input.Y, 4);
    }

    /// <summary>
    /// With no delay both step counts are 4, so the second Step call advances 0 frames and the
    /// output must already have fired. With a delay of 0.5 it must still be quiet after 20 frames
    /// and have fired after 25 more.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 4)]
    [InlineData(0.5f, 20, 45)]
    public void WithoutALevelStartMenuTheStartMenuTestFiresItsOutputOnceSubscribed(float delay, int quietUntil, int firedBy)
    {
        var harness = new LevelHarness();
        var builder = new LevelBuilder();
        int probe = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "probe" });
        int menu = builder.Add<StartMenuTestComponent>(new StartMenuTestComponent.Data { subscribeDelay = delay });
        // Output 0 of the menu goes to input 3 of the probe, which is why a log line starting with
        // "probe in3:" is the sign that the output fired.
        builder.Connect(menu, 0, probe, 3);
        harness.Play(builder.Build("start menu test"));
        bool Fired() => harness.Log.Exists(line => line.StartsWith("probe in3:", StringComparison.Ordinal));
        harness.World.Step(quietUntil);
        // One assertion serves both rows: it demands a fired output when the delay is zero and a
        // quiet one otherwise.
        Assert.Equal(delay == 0f, Fired());
        harness.World.Step(firedBy - quietUntil);
        Assert.True(Fired());
        Assert.Empty(harness.Errors);
    }
}

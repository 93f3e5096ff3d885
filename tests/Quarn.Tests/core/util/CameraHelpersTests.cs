/*
 * Checks two camera components by running them in a small engine world: one fits a camera's field
 * of view to the screen shape, the other sets its transparency sort mode. xUnit builds a new
 * instance per test, so the world and its screen size start fresh. A test sets up objects, steps
 * the world so that components run, then reads the camera.
 */
using Engine.Loop;
using Engine.Rendering;
using Quarn;

namespace Quarn.Tests.Core.Util;

public class CameraHelpersTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// The expected angles follow from a 60 degree view of a square. At 1080x1920 the tangent of
    /// the half angle is scaled by 1920/1080, so 0.577 becomes 1.026, which is 91.49 degrees. A
    /// rate of 0.5 takes the midpoint of the factors 1 and 1.778, giving 77.45.
    /// </summary>
    public static TheoryData<int, int, CameraFovManager.Mode, float, float> Fits => new()
    {
        { 1080, 1920, CameraFovManager.Mode.FinInside, 0f, 91.49f },
        { 1080, 1920, CameraFovManager.Mode.FitOutside, 0f, 60f },
        { 1080, 1920, CameraFovManager.Mode.MatchWidthOrHeight, 0.5f, 77.45f },
        { 1920, 1080, CameraFovManager.Mode.FinInside, 0f, 60f },
        { 1920, 1080, CameraFovManager.Mode.FitOutside, 0f, 35.98f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void FieldOfViewFitsTheReferenceViewToTheScreen(int width, int height, CameraFovManager.Mode mode, float rate, float expected)
    {
        _world.Screen.SetSize(width, height);
        var obj = _world.CreateObject("camera");
        var manager = obj.AddComponent<CameraFovManager>();
        manager.camera = obj.AddComponent<Camera>();
        manager.mode = mode;
        manager.widthHeightRate = rate;
        _world.Step();
        Assert.Equal(expected, manager.camera.FieldOfView, 0.01f);
    }

    // A helper that touched a missing camera would throw; the engine logs that and the test host fails the test.
    [Fact]
    public void HelpersWithoutACameraDoNothing()
    {
        var unset = _world.CreateObject("no camera").AddComponent<CameraFovManager>();
        var setter = _world.CreateObject("no camera either").AddComponent<CameraSortModeSetter>();
        var gone = _world.CreateObject("camera gone").AddComponent<Camera>();
        float fieldOfView = gone.FieldOfView;
        // This manager sits on a separate object, so it outlives the camera it refers to and still
        // runs in the step below.
        var orphaned = _world.CreateObject("orphaned").AddComponent<CameraFovManager>();
        orphaned.camera = gone;
        orphaned.mode = CameraFovManager.Mode.FitOutside;
        _world.DestroyImmediate(gone.SceneObject);

        _world.Screen.SetSize(1920, 1080);
        _world.Step();
        setter.UpdateCamera();

        Assert.Null(unset.camera);
        Assert.Null(setter.GetComponent<Camera>());
        Assert.Equal(fieldOfView, gone.FieldOfView);
    }

    [Fact]
    public void SortModeIsSetWhenTheObjectIsCreated()
    {
        var obj = _world.CreateObject("camera");
        // Activation is held back so that the mode can be assigned first; the setter applies it
        // when the object becomes active.
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<CameraSortModeSetter>().transparencyMode = TransparencySortMode.Orthographic;
        Assert.Equal(TransparencySortMode.Default, camera.TransparencySortMode);
        obj.SetActive(true);
        Assert.Equal(TransparencySortMode.Orthographic, camera.TransparencySortMode);
    }
}

/*
 * Checks the camera's conversions between world, viewport, screen and rays, its pixel size, and
 * how cameras are chosen, ordered and report visibility. RenderScene supplies a world with one
 * camera; the expected values rest on a 540 by 960 screen and a camera ten units before the
 * origin, looking along +Z. Screen points count from the bottom left and carry depth in Z. Tests
 * of drawing step the world first, then read the visibility flags, the recorded calls or
 * LastFrame.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Tests.Mathematics;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private readonly RenderScene _scene = new();

    /// <summary>
    /// Each projection is tried once unrotated and once with all three angles turned, so that a
    /// wrong rotation order can't hide.
    /// </summary>
    public static TheoryData<bool, float, float, float> Poses => new()
    {
        { false, 0f, 0f, 0f },
        { false, 20f, 35f, 5f },
        { true, 0f, 0f, 0f },
        { true, -30f, 120f, 10f },
    };

    /// <summary>
    /// Poses the scene's own camera away from the origin, so that an error in the translation shows
    /// up as well.
    /// </summary>
    private Camera Posed(bool orthographic, float pitch, float yaw, float roll)
    {
        var camera = _scene.Camera;
        camera.Orthographic = orthographic;
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(1f, 2f, -3f);
        camera.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void WorldToScreenAndBackReturnsThePoint(bool orthographic, float pitch, float yaw, float roll)
    {
        var camera = Posed(orthographic, pitch, yaw, roll);
        var point = camera.Transform.Position + camera.Transform.Forward * 7f + camera.Transform.Right * 1.5f - camera.Transform.Up * 0.5f;

        var screen = camera.WorldToScreenPoint(point);
        MathAssert.Near(point, camera.ScreenToWorldPoint(screen), 1e-3f);
        // Z is the depth along the camera's forward axis, not the straight distance: the offsets
        // to the right and down leave it at 7.
        Assert.Equal(7f, screen.Z, 3);
        MathAssert.Near(point, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point)), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheRayThroughAPointsPixelPassesThroughThePoint(bool orthographic, float pitch, float yaw, float roll)
    {
        var camera = Posed(orthographic, pitch, yaw, roll);
        var point = camera.Transform.Position + camera.Transform.Forward * 12f + camera.Transform.Up * 2f;

        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(point));
        var toPoint = point - ray.Origin;
        // With a direction of unit length this is the distance to the ray's closest approach, so
        // GetPoint gives back the point only if the ray really passes through it.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        MathAssert.Near(point, ray.GetPoint(along), 1e-3f);
        // Rays start on the near plane in both projections, so the origin's depth along forward
        // equals the near distance.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void PlusXIsOnTheRightAndPlusYUpOnScreen()
    {
        var camera = _scene.Camera;
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // Half of 540, half of 960, and the ten units from the camera to the origin.
        Assert.Equal(new Vector3(270f, 480f, 10f), centre);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX).X > centre.X);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitY).Y > centre.Y);
        // This point is 20 units deep instead of 10, so perspective halves its offset from the
        // centre.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X < camera.WorldToScreenPoint(Vector3.UnitX).X, "farther looks smaller");
    }

    // The edges of the view reach the edges of the screen: the field of view is vertical and in degrees,
    // the orthographic size is half the view's height. Round trips alone would not see a wrong scale.
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(false, 90f)]
    [InlineData(true, 5f)]
    [InlineData(true, 2f)]
    public void TheEdgesOfTheViewLandOnTheEdgesOfTheScreen(bool orthographic, float fieldOfViewOrSize)
    {
        var camera = _scene.Camera;
        camera.Orthographic = orthographic;
        if (orthographic)
            camera.OrthographicSize = fieldOfViewOrSize;
        else
            camera.FieldOfView = fieldOfViewOrSize;
        // Dividing by 360 instead of 180 halves the angle while converting it to radians. At 60
        // degrees the plane ten units away has a half height of 10 * tan(30°), about 5.77; at 90
        // degrees it is 10.
        float halfHeight = orthographic ? fieldOfViewOrSize : 10f * MathF.Tan(fieldOfViewOrSize * MathF.PI / 360f);
        // The width follows from the screen's aspect: 5.77 * 540 / 960 is about 3.25.
        float halfWidth = halfHeight * 540f / 960f;

        MathAssert.Near(new Vector3(540f, 960f, 10f), camera.WorldToScreenPoint(new Vector3(halfWidth, halfHeight, 0f)), 1e-2f);
        MathAssert.Near(new Vector3(0f, 0f, 10f), camera.WorldToScreenPoint(new Vector3(-halfWidth, -halfHeight, 0f)), 1e-2f);
        var ray = camera.ScreenPointToRay(new Vector3(540f, 960f, 0f));
        // How far along the ray Z reaches 0, the plane in which the expected corner lies.
        float along = (0f - ray.Origin.Z) / ray.Direction.Z;
        MathAssert.Near(new Vector3(halfWidth, halfHeight, 0f), ray.GetPoint(along), 1e-3f);
    }

    [Fact]
    public void PixelSizeFollowsTheScreenOrTheTargetAndTheRect()
    {
        var camera = _scene.Camera;
        Assert.Equal((540, 960, 540f / 960f), (camera.PixelWidth, camera.PixelHeight, camera.Aspect));
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rect is in fractions of the screen: x and width are 0.5 * 540 = 270, and the height
        // is 0.5 * 960 = 480.
        Assert.Equal(new Rect(270f, 0f, 270f, 480f), camera.PixelRect);
        camera.TargetTexture = new RenderTexture(128, 64);
        // The target's size replaces the screen's, and the rect still applies: half of 128 by 64.
        Assert.Equal((64, 32), (camera.PixelWidth, camera.PixelHeight));
        camera.Rect = new Rect(0f, 0f, 0f, 0f);
        // An empty rect still counts as one pixel each way, which keeps the aspect from dividing
        // by zero.
        Assert.Equal((1, 1), (camera.PixelWidth, camera.PixelHeight));
    }

    [Fact]
    public void AViewportRectPlacesTheViewInItsPartOfTheScreen()
    {
        var camera = _scene.Camera;
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(270f / 480f, camera.Aspect);
        // The centre of the rect, not of the screen: 270 + 270 / 2 = 405 and 480 / 2 = 240.
        Assert.Equal(new Vector3(405f, 240f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(new Vector3(405f, 240f, 0f)).Direction);
        float halfHeight = 10f * MathF.Tan(30f * MathF.PI / 180f);
        // The view's upper right corner lands on the rect's own corner at (540, 480), halfway up
        // the screen.
        MathAssert.Near(new Vector3(540f, 480f, 10f), camera.WorldToScreenPoint(new Vector3(halfHeight * 270f / 480f, halfHeight, 0f)), 1e-2f);
    }

    [Fact]
    public void MainCameraIsTheFirstEnabledTaggedCamera()
    {
        var rendering = _scene.World.Rendering;
        var untagged = _scene.World.CreateObject("untagged").AddComponent<Camera>();
        var second = _scene.World.CreateObject("second");
        second.Tag = Camera.MainCameraTag;
        var secondCamera = second.AddComponent<Camera>();

        Assert.Same(_scene.Camera, rendering.MainCamera);
        _scene.Camera.Enabled = false;
        Assert.Same(secondCamera, rendering.MainCamera);
        second.SetActive(false);
        // One tagged camera is disabled and the other's object is inactive; the untagged camera,
        // though enabled, is no fallback.
        Assert.Null(rendering.MainCamera);
        Assert.NotNull(untagged);
    }

    [Fact]
    public void CamerasDrawInDepthOrder()
    {
        var overlay = _scene.World.CreateObject("overlay").AddComponent<Camera>();
        overlay.Depth = -1f;
        overlay.ClearMode = CameraClearMode.DepthOnly;
        _scene.World.Step();
        // The overlay was created later, but its lower depth puts it first.
        Assert.Equal([overlay, _scene.Camera], _scene.LastFrame.Passes.ToArray().Select(p => p.Camera));
    }

    [Fact]
    public void VisibilityChangesAndWillRenderReachBehavioursOnTheObject()
    {
        var cube = _scene.AddCube("cube", Vector3.Zero);
        var watcher = cube.SceneObject.AddComponent<VisibilityWatcher>();
        _scene.World.Step();
        Assert.True(cube.IsVisible);
        // The change of visibility is reported before the render call of the same frame.
        Assert.Equal(["visible", "will render Camera"], watcher.Calls);

        watcher.Calls.Clear();
        // The camera looks along +Z from Z = -10, so this puts the cube behind it.
        cube.Transform.Position = new Vector3(0f, 0f, -50f);
        _scene.World.Step(2);
        Assert.False(cube.IsVisible);
        // Two frames passed out of view but only the change is reported, and no render call comes.
        Assert.Equal(["invisible"], watcher.Calls);

        watcher.Calls.Clear();
        watcher.Enabled = false;
        cube.Transform.Position = Vector3.Zero;
        _scene.World.Step();
        // A disabled behaviour still hears the visibility change but gets no render call.
        Assert.Equal(["visible"], watcher.Calls);
    }

    [Fact]
    public void WithoutACameraNothingIsVisible()
    {
        var cube = _scene.AddCube("cube", Vector3.Zero);
        _scene.Camera.Enabled = false;
        _scene.World.Step();
        Assert.False(cube.IsVisible);
        Assert.Empty(_scene.LastFrame.Passes.ToArray());
    }

    private sealed class VisibilityWatcher : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnBecameVisible() => Calls.Add("visible");

        protected internal override void OnBecameInvisible() => Calls.Add("invisible");

        protected internal override void OnWillRender(Camera camera)
        {
            Assert.Same(camera, World.Rendering.CurrentCamera);
            Calls.Add("will render " + camera.Name);
        }
    }
}

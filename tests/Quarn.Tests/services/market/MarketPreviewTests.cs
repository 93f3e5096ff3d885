/*
 * Drives the market's 3D preview with a hand-built model template, made-up drag events and remote
 * settings held in a dictionary. The constructor hangs an image with the simulator under the
 * market's menu. A test then calls Prepare, which has to come before Model or Texture is read, and
 * checks the model's turn, the texture or the updates the model recorded. Remote values are
 * changed through the shared reader before the Prepare that should obey them.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;

namespace Quarn.Tests.Services.Market;

/// <summary>The market's 3D preview on the market: the model and its camera, the drag, the remote switches and the texture size.</summary>
public sealed class MarketPreviewTests : IDisposable
{
    private readonly MarketScene _scene = new();
    private readonly MarketItem3DSimulator _simulator;
    private readonly RectTransform _image;
    private readonly Remote _remote = new();

    public MarketPreviewTests()
    {
        var world = _scene.Game.World;
        // The reader replaces the context's own before the simulator exists, so its settings are
        // already in place at the first Prepare.
        _scene.Game.Context.RemoteConfig = _remote;
        _image = world.Ui.CreateElement("preview", _scene.Market.Transform);
        _image.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        // The anchors meet in one point, so this is the image's full size and not an offset from
        // its parent. The texture test works from these 200 x 100 units.
        _image.SizeDelta = new Vector2(200f, 100f);
        _image.SceneObject.AddComponent<RawImage>();
        _simulator = _image.SceneObject.AddComponent<MarketItem3DSimulator>();
        _simulator.marketItem = ModelTemplate(world);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The cast holds because the template given to the simulator carries a RecordingModel. It is
    /// only good after Prepare.
    /// </summary>
    private RecordingModel Model => (RecordingModel)_simulator.Model!;

    private Transform Visual => _simulator.Model!.Visual!;

    /// <summary>
    /// The turn is minus delta times speed. With no remote value a drag of 10 gives -10, so the
    /// default speed is 1. With speed 2 a drag of 10 gives -20, and one of -5 gives 10.
    /// </summary>
    [Theory]
    [InlineData(null, 10f, -10f)]
    [InlineData("2", 10f, -20f)]
    [InlineData("2", -5f, 10f)]
    public void ADragTurnsTheModelAboutTheUpAxisByMinusItsDeltaTimesTheSpeed(string? speed, float dx, float degrees)
    {
        if (speed is not null)
            _remote.Values["market_item_rotate_speed"] = speed;
        _simulator.Prepare(_scene.Market);
        _simulator.OnDrag(Drag(dx));
        Assert.Equal(degrees, Yaw(Visual.Rotation), 0.01f);
        Assert.Equal(MarketItem3DSimulator.ModelPosition, ((Component)_simulator.Model!).Transform.Position);
        Assert.Equal(TransparencySortMode.Orthographic, _simulator.Model.Camera!.TransparencySortMode);
    }

    [Fact]
    public void WithRotationSwitchedOffADragDoesNothingAndPrepareRestoresNothing()
    {
        _simulator.Prepare(_scene.Market);
        _simulator.Prepare(_scene.Market);
        _simulator.OnDrag(Drag(30f));
        // Switched off only after the first drag, so there is a turn of -30 to lose. The next
        // Prepare leaves it as it is, and the following drag adds nothing to it.
        _remote.Values["market_rotate_enabled"] = "False";
        _simulator.Prepare(_scene.Market);
        Assert.Equal(-30f, Yaw(Visual.Rotation), 0.01f);
        _simulator.OnDrag(Drag(30f));
        Assert.Equal(-30f, Yaw(Visual.Rotation), 0.01f);
        Assert.False(_simulator.PreviewEnabled);
    }

    [Fact]
    public void AnIdentityTemplateTakesTheDraggedRotationAsItsBaseAtTheSecondPrepareAndRestoresItAfter()
    {
        _simulator.Prepare(_scene.Market);
        _simulator.OnDrag(Drag(20f));
        _simulator.Prepare(_scene.Market);
        // The model starts unturned, so the second Prepare adopts the dragged -20 as its base. The
        // next drag of 40 takes the model to -60, and the third Prepare brings it back to -20.
        Assert.Equal(-20f, Yaw(_simulator._baseRotation), 0.01f);
        _simulator.OnDrag(Drag(40f));
        _simulator.Prepare(_scene.Market);
        Assert.Equal(-20f, Yaw(Visual.Rotation), 0.01f);
    }

    [Fact]
    public void TheTextureFollowsTheImagesScreenSizeAndIsMadeAgainOnlyBeyondFivePercent()
    {
        _simulator.Prepare(_scene.Market);
        _scene.Open();
        // The texture is read only after the market has opened and run, when the image has its
        // size on screen.
        var first = _simulator.Texture!;
        Assert.Same(first, _simulator.Model!.Camera!.TargetTexture);
        Assert.Equal(16, first.DepthBits);
        // The image's size on screen, in pixels: the canvas's scale times its 200 x 100.
        float scale = _image.SceneObject.GetComponentInParent<Engine.Ui.Canvases.Canvas>()!.RootCanvas.Transform.LossyScale.X;
        // The upper bound leaves room for rounding up to a whole pixel, the lower one only for
        // float error.
        Assert.InRange(first.Width, 200f * scale - 0.01f, 200f * scale + 1f);
        Assert.InRange(first.Height, 100f * scale - 0.01f, 100f * scale + 1f);

        // 206 is 3 percent more than 200, within the tolerance, so the same texture stays in use.
        _image.SizeDelta = new Vector2(206f, 103f);
        _scene.Game.Step(1);
        Assert.Same(first, _simulator.Texture);

        // 220 is 10 percent more than 200, so a new texture is made. The old one must be destroyed
        // and the camera pointed at the new one, or the preview would draw into a dead target.
        _image.SizeDelta = new Vector2(220f, 110f);
        _scene.Game.Step(1);
        Assert.NotSame(first, _simulator.Texture);
        Assert.False(first.IsAlive);
        Assert.Same(_simulator.Texture, _simulator.Model.Camera.TargetTexture);
    }

    [Fact]
    public void TheModelHearsTheMarketOpeningAndEveryItemBoughtOrEquipped()
    {
        _simulator.Prepare(_scene.Market);
        // Prepared twice on purpose: a second subscription to the market would show up as repeated
        // lines in the list below.
        _simulator.Prepare(_scene.Market);
        _scene.Open();
        Assert.True(_scene.Market.BuyItem(_scene.Capes, 1, 1, equip: true, costOverride: 0f, rank: 0));
        // Opening reports no item, written as "none -1". Buying with equip set then reports the
        // cape twice, once for the purchase and once for equipping it.
        Assert.Equal(["none -1", "capes 1", "capes 1"], Model.Updates);

        // The model is an object of its own, so it has to follow the simulator when that is hidden
        // and shown.
        _simulator.SceneObject.SetActive(false);
        Assert.False(((Component)Model).SceneObject.ActiveSelf);
        _simulator.SceneObject.SetActive(true);
        Assert.True(((Component)Model).SceneObject.ActiveSelf);
    }

    private static PointerEvent Drag(float dx)
    {
        // The event system makes pointer events; a drag's delta is all the preview reads.
        var pointer = (PointerEvent)Activator.CreateInstance(typeof(PointerEvent), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, [0], null)!;
        // Reflection calls the property's setter whatever its access level. The vertical delta is
        // zero, so only sideways drags are covered.
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.Delta))!.SetValue(pointer, new Vector2(dx, 0f));
        return pointer;
    }

    // The signed turn about +y that takes +z where the rotation takes it.
    private static float Yaw(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The cross product's y carries the sine and the dot product the cosine. A quarter turn
        // that takes +z to +x gives atan2(1, 0) = 90, and the result lies between -180 and 180.
        return MathF.Atan2(Vector3.Cross(Vector3.UnitZ, forward).Y, Vector3.Dot(Vector3.UnitZ, forward)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Builds a root with two children, one to be turned and one holding the camera, and wires both
    /// into the model by hand. The visual is left unrotated, which the test of the identity
    /// template relies on.
    /// </summary>
    private static RecordingModel ModelTemplate(Engine.Loop.World world)
    {
        var root = world.CreateTemplate("model");
        var visual = world.CreateTemplate("visual", root.Transform);
        var eye = world.CreateTemplate("eye", root.Transform);
        var model = root.AddComponent<RecordingModel>();
        model._visual = visual.Transform;
        model._previewCamera = eye.AddComponent<Camera>();
        return model;
    }

    private sealed class RecordingModel : Market3DItem
    {
        /// <summary>
        /// The attribute is aimed at the hidden field behind the property, since an auto-property
        /// declares no field to put it on.
        /// </summary>
        [field: NotCopied]
        public List<string> Updates { get; } = [];

        public override void OnVisualUpdated(ItemSet? set, int id) => Updates.Add((set?.Name ?? "none") + " " + id);
    }

    /// <summary>
    /// Answers from the dictionary and falls back to the caller's default for a missing key, except
    /// that integers always get the default. Text that doesn't parse throws and so fails the test.
    /// </summary>
    private sealed class Remote : AGameContext.IRemoteConfig
    {
        public Dictionary<string, string> Values { get; } = [];

        public int GetInt(string key, int defaultValue) => defaultValue;

        public string? Get(string key, string? defaultValue) => Values.GetValueOrDefault(key, defaultValue!);

        /// <summary>
        /// The invariant culture keeps a decimal point a decimal point on machines with other
        /// number formats.
        /// </summary>
        public float GetFloat(string key, float defaultValue) =>
            Values.TryGetValue(key, out var text) ? float.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : defaultValue;

        public bool GetBool(string key, bool defaultValue) => Values.TryGetValue(key, out var text) ? bool.Parse(text) : defaultValue;
    }
}

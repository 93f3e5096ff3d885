using System.Numerics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// The market's 3D preview: a model made far from the level, whose own camera renders into a texture the size of
/// this raw image; dragging across the image turns the model. The model hears when the market opens and when an
/// item is bought or equipped. Remote switches turn the dragging off and set its speed.
/// </summary>
/// <remarks>
/// The texture follows the image's size on screen in pixels and is made again only when that size changes by more
/// than 5% either way.
/// </remarks>
public sealed class MarketItem3DSimulator : Behaviour, BaseMenu.IExtension, IDragReceiver
{
    /// <summary>Far from any level, so the game's camera never sees the model.</summary>
    public static readonly Vector3 ModelPosition = new(100000f, 0f, 0f);

    [NotCopied]
    private IMarketVisual? _marketItem;

    /// <summary>The model's template: a component whose object carries an <see cref="IMarketVisual"/>.</summary>
    public Component? marketItem;

    [NotCopied]
    private CategorizedMarketMenu? _menu;

    [NotCopied]
    private RawImage? _image;

    [NotCopied]
    private RectTransform? _tr;

    [NotCopied]
    private Canvas? _canvas;

    [NotCopied]
    private RenderTexture? _texture;

    /// <summary>Degrees per pixel of horizontal drag.</summary>
    public float _rotateSpeed = 1f;

    public Quaternion _baseRotation = Quaternion.Identity;

    [NotCopied]
    private bool _previewEnabled;

    [NotCopied]
    private Component? _instance;

    public string remote_RotateSpeed = "market_item_rotate_speed";

    public string remote_marketRotateEnabled = "market_rotate_enabled";

    public IMarketVisual? Model => _marketItem;

    public RenderTexture? Texture => _texture;

    public bool PreviewEnabled => _previewEnabled;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _image = GetComponent<RawImage>();
        _menu = menu as CategorizedMarketMenu;
        if (_instance is null && marketItem is not null)
        {
            _instance = World.Instantiate(marketItem, ModelPosition, Quaternion.Identity);
            _marketItem = _instance.SceneObject.GetComponent<IMarketVisual>();
            _marketItem?.Init(menu.MenuManager?.CurrentLevel as BaseLevelPlayer);
        }
        var remote = (menu.MenuManager?.Context as AGameContext)?.RemoteConfig;
        _previewEnabled = remote?.GetBool(remote_marketRotateEnabled, true) ?? true;
        if (_previewEnabled && _marketItem?.Visual is { } visual)
        {
            if (Quaternion.Dot(_baseRotation, Quaternion.Identity) > 0.999999f)
                _baseRotation = visual.Rotation;
            else
                visual.Rotation = _baseRotation;
            _rotateSpeed = remote?.GetFloat(remote_RotateSpeed, _rotateSpeed) ?? _rotateSpeed;
        }
        if (_menu is not null)
        {
            _menu.onItemBought -= OnItemChanged;
            _menu.onItemBought += OnItemChanged;
            _menu.onItemEquipped -= OnItemChanged;
            _menu.onItemEquipped += OnItemChanged;
        }
        menu.onOpen -= OnMenuOpen;
        menu.onOpen += OnMenuOpen;
    }

    public void UpdateVisual() => _marketItem?.OnVisualUpdated(null, -1);

    public void OnDrag(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!_previewEnabled || pointer.Delta.X == 0f || _marketItem?.Visual is not { } visual)
            return;
        visual.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -pointer.Delta.X * _rotateSpeed * (MathF.PI / 180f)) * visual.Rotation;
    }

    /// <summary>
    /// The screen rectangle of a UI rectangle, in pixels. A screen canvas (overlay or camera) keeps its world space
    /// in pixels; a world canvas is seen through its camera, or, without one, its world corners are taken as they are.
    /// </summary>
    public static Engine.Mathematics.Rect RectTransformToScreenSpace(RectTransform transform, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Span<Vector3> corners = stackalloc Vector3[4];
        transform.GetWorldCorners(corners);
        Vector3 min = corners[0];
        Vector3 max = corners[2];
        if (canvas is { IsScreenSpace: false, WorldCamera: { } camera })
        {
            min = camera.WorldToScreenPoint(min);
            max = camera.WorldToScreenPoint(max);
        }
        return Engine.Mathematics.Rect.MinMaxRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    protected override void OnUpdate()
    {
        if (_image is null || !_image.IsAlive)
            return;
        _tr ??= _image.RectTransform;
        _canvas ??= SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var rect = RectTransformToScreenSpace(_tr, _canvas);
        int w = (int)MathF.Ceiling(rect.Width);
        int h = (int)MathF.Ceiling(rect.Height);
        if (w <= 0 || h <= 0)
            return;
        if (_texture is not null && MathF.Abs(_texture.Width - w) <= 0.05f * w && MathF.Abs(_texture.Height - h) <= 0.05f * h)
            return;
        if (_texture is not null)
            World.Destroy(_texture);
        _texture = new RenderTexture(w, h, depthBits: 16, name: "Market preview");
        _image.Texture = _texture;
        if (_marketItem?.Camera is { } camera)
            camera.TargetTexture = _texture;
    }

    protected override void OnEnable()
    {
        if (_instance is not null && _instance.IsAlive)
            _instance.SceneObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_instance is not null && _instance.IsAlive)
            _instance.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_texture is not null)
            World.Destroy(_texture);
        _texture = null;
    }

    private void OnItemChanged(ItemSet set, int id) => _marketItem?.OnVisualUpdated(set, id);

    private void OnMenuOpen(BaseMenu menu) => UpdateVisual();
}

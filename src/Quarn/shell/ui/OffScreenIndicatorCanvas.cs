using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Canvases;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.UI;

/// <summary>
/// Arrows at the screen edge toward the level's registered objects that are off screen: behind the camera, or
/// outside its view.
/// </summary>
/// <remarks>
/// A target's direction is taken from its place on the screen, mirrored through the screen centre while it is
/// behind the camera. A target exactly at the centre, which has no direction, is shown at the top edge pointing up.
/// </remarks>
public partial class OffScreenIndicatorCanvas : Behaviour, IComponentExtension
{
    /// <summary>The level-player extra holding the level's indicator canvas.</summary>
    public const string ic_key = "ic_data";

    private const int ListCapacity = 16;

    public Canvas? canvas;

    /// <summary>One element per shown indicator; the element's first image is the icon.</summary>
    public UICollection<UIItem> indicators = new();

    /// <summary>How far inside the canvas edge an indicator stands.</summary>
    public float edgeOffset = 30f;

    /// <summary>The extra reference of the element that turns toward the target; negative for none.</summary>
    public int extraIndexForRotation = -1;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private List<IndicatorData> _indicatorList = [];

    [NotCopied]
    private List<int> _includedIndicators = [];

    [NotCopied]
    private RectTransform? _transform;

    public IReadOnlyList<IndicatorData> IndicatorList => _indicatorList;

    /// <summary>The level's indicator canvas; none before it has started.</summary>
    public static OffScreenIndicatorCanvas? GetCanvas(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.TryGetExtra<OffScreenIndicatorCanvas>(ic_key, out var found) ? found : null;
    }

    public void Start(BaseComponent.InitArgs initData)
    {
        _player = initData.player;
        _player.SetExtra(ic_key, this);
        // Sized ahead, so the first indicators shown in play grow nothing.
        _indicatorList = new List<IndicatorData>(ListCapacity);
        _includedIndicators = new List<int>(ListCapacity);
        if (canvas is not null)
            canvas.WorldCamera = World.Rendering.MainCamera;
        _transform = SceneObject.GetComponent<RectTransform>();
    }

    public void Register(IndicatorData indicator) => _indicatorList.Add(indicator);

    public bool UnRegister(IndicatorData indicator)
    {
        // Compared field by field: the list's own search makes the entry's equality comparers on its first use, in play.
        for (int i = 0; i < _indicatorList.Count; i++)
        {
            var entry = _indicatorList[i];
            if (entry.transform == indicator.transform && entry.icon == indicator.icon)
            {
                _indicatorList.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>The place and the turn, in degrees about z, of the indicator for a target at canvas point <paramref name="p"/>.</summary>
    public static (Vector2 Position, float Degrees) Place(Rect rect, Vector2 p, float edgeOffset)
    {
        // No direction from the centre itself: straight up, so nothing divides by zero.
        if (p.LengthSquared() < 1e-12f)
            p = Vector2.UnitY;
        var direction = Vector2.Normalize(p);
        var edge = GeometryUtils.RayIntersectsRect(new Ray(Vector3.Zero, new Vector3(p, 0f)), rect, out var hit) ? hit : Vector2.Zero;
        return (edge - (direction * edgeOffset), -MathF.Atan2(p.X, p.Y) * (180f / MathF.PI));
    }

    protected override void OnLateUpdate()
    {
        if (_transform is null)
            return;
        var camera = canvas?.WorldCamera ?? World.Rendering.MainCamera;
        if (camera is null)
            return;
        _includedIndicators.Clear();
        for (int i = 0; i < _indicatorList.Count; i++)
        {
            var target = _indicatorList[i].transform;
            if (target is null || !target.IsAlive)
                continue;
            var viewport = camera.WorldToViewportPoint(target.Position);
            if (viewport.Z < 0f || viewport.X < 0f || viewport.X > 1f || viewport.Y < 0f || viewport.Y > 1f)
                _includedIndicators.Add(i);
        }
        indicators.Count = _includedIndicators.Count;
        var rect = _transform.Rect;
        for (int i = 0; i < _includedIndicators.Count; i++)
        {
            var data = _indicatorList[_includedIndicators[i]];
            var element = indicators[i];
            if (element.images.Length > 0 && element.images[0] is { } icon)
                icon.Sprite = data.icon;
            var (position, degrees) = Place(rect, CanvasPoint(camera, data.transform!.Position), edgeOffset);
            element.Transform.LocalPosition = new Vector3(position, 0f);
            if (extraIndexForRotation >= 0 && extraIndexForRotation < element.extraReferences.Length && element.extraReferences[extraIndexForRotation] is { } turned)
            {
                var euler = Rotation.ToEuler(turned.Transform.LocalRotation);
                turned.Transform.LocalRotation = Rotation.FromEuler(euler.X, euler.Y, degrees);
            }
        }
    }

    /// <summary>A world point in the canvas's space, from the canvas's centre.</summary>
    private Vector2 CanvasPoint(Camera camera, Vector3 world)
    {
        var viewport = camera.WorldToViewportPoint(world);
        var centred = new Vector2(viewport.X - 0.5f, viewport.Y - 0.5f);
        if (viewport.Z < 0f)
            centred = -centred;
        var rect = _transform!.Rect;
        return new Vector2(rect.Center.X + (centred.X * rect.Width), rect.Center.Y + (centred.Y * rect.Height));
    }
}

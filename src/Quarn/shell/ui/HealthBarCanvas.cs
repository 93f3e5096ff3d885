using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.UI;

/// <summary>
/// Draws the health bars of one bar manager of a level: a bar over every unit that is on screen and hurt, placed
/// where the unit's bar point shows on the screen, its fill the unit's health share.
/// </summary>
/// <remarks>Spawned by a level component; allocates nothing per frame once its bars exist.</remarks>
public partial class HealthBarCanvas : Behaviour, IComponentExtension
{
    /// <summary>The level-player extra holding the list of bar managers.</summary>
    public const string c_key = "hcsHBCnv";

    private const int ScratchCapacity = 32;

    /// <summary>Which manager of the level this canvas draws.</summary>
    public int index;

    /// <summary>One element per drawn bar; the element's first image is the fill.</summary>
    public UICollection<UIItem> healthBars = new();

    [NotCopied]
    private List<BarRef> _tempModules = [];

    [NotCopied]
    private Manager? _manager;

    [NotCopied]
    private Canvas? _canvas;

    [NotCopied]
    private RectTransform? _tr;

    public Manager? BarManager => _manager;

    /// <summary>Manager <paramref name="index"/> of the level; the same one for the level's whole life.</summary>
    public static Manager GetManager(LevelPlayer player, int index) => Manager.Get(player, index);

    public void Start(BaseComponent.InitArgs initData)
    {
        _manager = GetManager(initData.player, index);
        _canvas = SceneObject.GetComponent<Canvas>();
        _tr = SceneObject.GetComponent<RectTransform>();
        if (_canvas is not null)
            _canvas.WorldCamera = World.Rendering.MainCamera;
        // Sized ahead, so the first bars shown in play grow nothing.
        _tempModules = new List<BarRef>(ScratchCapacity);
    }

    protected override void OnLateUpdate()
    {
        if (_manager is null || _tr is null)
            return;
        var healths = _manager.healths;
        _tempModules.Clear();
        for (int i = 0; i < healths.Count;)
        {
            var notifier = healths.array[i].notifier;
            if (notifier is null || !notifier.IsAlive || !notifier.Visible)
            {
                // The last entry takes the gap and is looked at next.
                if (notifier is not null)
                    notifier.Listed = false;
                healths.RemoveFast(i);
                continue;
            }
            if (!notifier.health.Full)
                _tempModules.Add(healths.array[i]);
            i++;
        }
        healthBars.Count = _tempModules.Count;
        if (_tempModules.Count == 0)
            return;
        var camera = _canvas?.WorldCamera ?? World.Rendering.MainCamera;
        var parent = healthBars.CurrentParent ?? Transform;
        for (int i = 0; i < _tempModules.Count; i++)
        {
            var notifier = _tempModules[i].notifier!;
            var bar = healthBars[i];
            if (bar.images.Length > 0 && bar.images[0] is { } fill)
                fill.FillAmount = notifier.health.Percentage;
            if (camera is null)
                continue;
            var screen = camera.WorldToScreenPoint(notifier.BarPoint);
            var local = parent.ToLocal(_tr, new Vector2(screen.X, screen.Y));
            bar.Transform.LocalPosition = new Vector3(local, 0f);
        }
    }
}

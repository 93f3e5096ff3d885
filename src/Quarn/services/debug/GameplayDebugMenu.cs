using System.Numerics;
using System.Text;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Text;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.DebugMenu;

/// <summary>
/// A level's gameplay overlay: the texts of its <see cref="Data"/>, in green down the left of the screen. Key P or
/// the debug menu's switch shows and hides it; it starts hidden. It draws on a canvas of its own, refreshed four
/// times a second while shown.
/// </summary>
public sealed partial class GameplayDebugMenu : Behaviour, IComponentExtension
{
    public const int c_screen_width_reference = 1080;
    public const int c_screen_height_reference = 1920;
    public const int c_font_reference = 30;
    public const string c_key = "gameplay_debug_menukojrihbot";

    private const float RefreshSeconds = 0.25f;

    [NotCopied]
    private bool _isActive;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private Label? _label;

    [NotCopied]
    private float _untilRefresh;

    [NotCopied]
    private readonly StringBuilder _text = new();

    public bool IsActive => _isActive;

    public string Text => _label?.Text ?? string.Empty;

    public static GameplayDebugMenu? GetForPlayer(LevelPlayer? player) =>
        player is not null && player.TryGetExtra<GameplayDebugMenu>(c_key, out var menu) && menu is not null && menu.IsAlive ? menu : null;

    public void Start(BaseComponent.InitArgs initData) => Attach(initData.player);

    /// <summary>Becomes the overlay of <paramref name="player"/>: listens for P on its routines and hides itself.</summary>
    public void Attach(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _isActive = false;
        _player = player;
        player.RoutineManager.DoRoutine(WatchKey, -1f);
        player.SetExtra(c_key, this);
        SceneObject.SetActive(false);
    }

    public void SetEnabled(bool enabled)
    {
        _isActive = enabled;
        SceneObject.SetActive(enabled);
    }

    protected override void OnEnable() => _untilRefresh = 0f;

    protected override void OnUpdate()
    {
        _untilRefresh -= World.Time.UnscaledDeltaTime;
        if (_untilRefresh > 0f || _player is null)
            return;
        _untilRefresh = RefreshSeconds;
        _label ??= CreateLabel();
        _text.Clear();
        foreach (var provider in Data.GetForPlayer(_player).Entries)
            _text.Append(provider()).Append('\n');
        _label.FontSize = (int)(World.Screen.Width / (float)c_screen_width_reference * c_font_reference) / Scale;
        _label.Text = _text.ToString();
    }

    private void WatchKey(float progress, object? data)
    {
        if (IsAlive && World.Input.GetKeyDown(Key.P))
            SetEnabled(!_isActive);
    }

    // The canvas is scaled from the 450-wide reference; the font size is meant in screen pixels.
    private float Scale => World.Screen.Width / 450f;

    private Label CreateLabel()
    {
        var root = World.Ui.CreateElement("Gameplay Debug Canvas", Transform);
        root.SceneObject.AddComponent<Canvas>().SortingOrder = 2900;
        root.SceneObject.AddComponent<CanvasScaler>();
        var rect = World.Ui.CreateElement("Entries", root.Transform);
        // A space of a tenth of the screen height above the first line.
        rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0.9f));
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var label = rect.SceneObject.AddComponent<Label>();
        label.Color = new Color(0f, 1f, 0f, 1f);
        label.Alignment = Alignment.UpperLeft;
        label.RaycastTarget = false;
        label.Bold = true;
        return label;
    }
}

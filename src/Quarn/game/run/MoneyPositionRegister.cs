using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Quarn.Core;
using Quarn.UI;

/// <summary>
/// The HUD's money effects: a world position (a bale collected, a money box paid out) shows an effect at its place on
/// the canvas, removed after a while. Registered on each level player as its HUD prepares.
/// </summary>
/// <remarks>Effects come from the level player's pool and go back to it when their time is up.</remarks>
public class MoneyPositionRegister : Behaviour, BaseMenu.IExtension
{
    public const string Key = "money_position_key";

    /// <summary>Template of the money-box effect; hidden, also the source of both effects' rotation and scale.</summary>
    public SceneObject? moneyBoxUIEffectRef;

    /// <summary>Template of the bale effect.</summary>
    public SceneObject? moneyUIEffectRef;

    public RectTransform? canvas;

    /// <summary>Seconds an effect stays.</summary>
    public float effectDestroyDuration = 1f;

    /// <summary>
    /// Copies of each effect made ready in the pool when a level player registers: more than a run of quickly
    /// collected bales has on show at once, so that play makes no new ones.
    /// </summary>
    public int pooledEffects = 32;

    [NotCopied]
    private Quaternion _effectRot = Quaternion.Identity;

    [NotCopied]
    private RectTransform? _canvasRect;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private TemplatePool? _pool;

    /// <summary>Effects on show and the frame time each goes back to the pool.</summary>
    [NotCopied]
    private readonly List<(SceneObject Effect, double Until)> _showing = new(64);

    protected override void OnCreate() => moneyBoxUIEffectRef?.SetActive(false);

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _player = menu.MenuManager?.CurrentLevel;
        if (_player is not null)
        {
            Register(_player);
            _player.RoutineManager.DoAction((_, _) => Enabled = true, 0f);
        }
        Enabled = false;
        _canvasRect = canvas;
        if (moneyBoxUIEffectRef is not null)
            _effectRot = moneyBoxUIEffectRef.Transform.Rotation;
    }

    public void Register(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.SetExtra(Key, this);
        _pool = TemplatePool.Of(player.Transform);
        if (moneyUIEffectRef is not null)
            _pool.Prewarm(moneyUIEffectRef.Transform, pooledEffects);
        if (moneyBoxUIEffectRef is not null)
            _pool.Prewarm(moneyBoxUIEffectRef.Transform, pooledEffects);
        // The effects show under the canvas: room for all of them at once.
        canvas?.Transform.ReserveChildren(2 * pooledEffects);
    }

    /// <summary>A bale was collected at <paramref name="coinPosition"/>.</summary>
    public void MoneyEffect(Vector3 coinPosition) => Spawn(moneyUIEffectRef, coinPosition);

    /// <summary>A money box paid out at <paramref name="coinPosition"/>.</summary>
    public void MoneyBoxEffect(Vector3 coinPosition) => Spawn(moneyBoxUIEffectRef, coinPosition);

    public void SpawnWithButton()
    {
        if (World.FindFirst<ShooterTov>() is { } gun)
            MoneyBoxEffect(gun.Transform.Position);
    }

    private void Spawn(SceneObject? template, Vector3 worldPosition)
    {
        if (template is null || canvas is null)
            return;
        SceneObject effect;
        if (_pool is not null && Exists(_pool))
        {
            effect = _pool.Take(template.Transform, worldPosition, _effectRot, canvas.Transform).SceneObject;
            _showing.Add((effect, World.Time.FrameTime + effectDestroyDuration));
        }
        else
        {
            effect = World.Instantiate(template, worldPosition, _effectRot, canvas.Transform);
            World.Destroy(effect, effectDestroyDuration);
        }
        effect.SetActive(true);
        var local = CanvasPoint(worldPosition);
        effect.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        if (moneyBoxUIEffectRef is not null)
            effect.Transform.LocalScale = moneyBoxUIEffectRef.Transform.LocalScale;
    }

    protected override void OnUpdate()
    {
        double now = World.Time.FrameTime;
        for (int i = _showing.Count - 1; i >= 0; i--)
        {
            var (effect, until) = _showing[i];
            if (now < until)
                continue;
            _showing.RemoveAt(i);
            if (_pool is null || !_pool.Release(effect))
                World.Destroy(effect);
        }
    }

    /// <summary>
    /// The canvas point of a world position: its screen point scaled by the canvas size over the camera's pixel size,
    /// less half the canvas size.
    /// </summary>
    public Vector2 CanvasPoint(Vector3 worldPosition)
    {
        var camera = World.Rendering.MainCamera;
        var rect = _canvasRect ?? canvas;
        if (camera is null || rect is null)
            return Vector2.Zero;
        var size = new Vector2(rect.Rect.Width, rect.Rect.Height);
        var screen = camera.WorldToScreenPoint(worldPosition);
        return new Vector2(screen.X * size.X / camera.PixelWidth, screen.Y * size.Y / camera.PixelHeight) - size / 2f;
    }

    public static bool TryGet(LevelPlayer player, out MoneyPositionRegister? register)
    {
        ArgumentNullException.ThrowIfNull(player);
        register = null;
        return player.TryGetExtra(Key, out register) && Exists(register);
    }
}

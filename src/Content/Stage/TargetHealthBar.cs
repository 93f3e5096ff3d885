using System.Numerics;
using Engine.Objects;
using Quarn.Core;
using Quarn.Platformer.Character;
using Quarn.UI;

namespace Content.Stage;

/// <summary>
/// Gives a hexagon or a ball target its health bar, and a hexagon its off-screen marker while it stands; a
/// hexagon the runner left behind loses its marker once it is <see cref="ForgetBehind"/> metres behind the camera.
/// </summary>
public sealed class TargetHealthBar : Behaviour
{
    public const float ForgetBehind = 12f;

    public HealthBarModule healthBar;

    public ShooterHexagonTarget? hexagon;

    public TargetBallController? ball;

    /// <summary>Shown by the off-screen marker; none keeps the marker's own look.</summary>
    public Engine.Rendering.Sprite? icon;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private OffScreenIndicatorCanvas? _indicators;

    [NotCopied]
    private Health _shown;

    [NotCopied]
    private bool _done;

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInParent<LevelPlayer>();
        if (_player is null)
            return;
        _shown = Read();
        healthBar.SetEnabled(_player, _shown);
        if (hexagon is not null && OffScreenIndicatorCanvas.GetCanvas(_player) is { } indicators)
        {
            _indicators = indicators;
            indicators.Register(new OffScreenIndicatorCanvas.IndicatorData(Transform, icon));
        }
    }

    protected override void OnUpdate()
    {
        if (_player is null || _done)
            return;
        var health = Read();
        if (!health.Alive)
        {
            _done = true;
            healthBar.SetDisabled();
            Forget();
            return;
        }
        if (health.Current != _shown.Current || health.Max != _shown.Max)
        {
            _shown = health;
            healthBar.UpdateHealth(health);
        }
        if (_indicators is not null && World.Rendering.MainCamera is { } camera
            && Vector3.Dot(Transform.Position - camera.Transform.Position, camera.Forward) < -ForgetBehind)
            Forget();
    }

    protected override void OnDestroy() => Forget();

    private void Forget()
    {
        _indicators?.UnRegister(new OffScreenIndicatorCanvas.IndicatorData(Transform, icon));
        _indicators = null;
    }

    private Health Read()
    {
        if (hexagon is not null)
            return new Health(Math.Max(hexagon.initHealth, 1)) { Current = hexagon.IsDestroyed ? 0f : hexagon.Health };
        if (ball is not null)
            return new Health(Math.Max(ball.initHealth, 1)) { Current = ball.currentHealth };
        return new Health(1f);
    }
}

using System.Numerics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Helper;

namespace Quarn.ShooterRunner;

/// <summary>
/// One shooter of a runner character's formation: fires pooled bullets on a cooldown in multi-shot (lateral offsets),
/// spread (angles) and repeat (delayed volleys) patterns whose levels grow with the character's gate bonuses.
/// </summary>
/// <remarks>
/// A pattern level past the end of its table uses the table's last entry: bonuses beyond what the content foresaw keep
/// the strongest pattern instead of stopping the shooter. Without repeat delays every volley fires once, at once.
/// </remarks>
public partial class ShooterController : Behaviour
{
    public GateType? _multiShotType;

    public GateType? _spreadType;

    public GateType? _rateType;

    public GateType? _bounceType;

    public GateType? _repeatType;

    public RunnerController? runner;

    /// <summary>The pooled bullet template (a <see cref="ReusableBullet"/>).</summary>
    public ReusableReference bullet;

    /// <summary>The muzzle.</summary>
    public Transform? spawnPosition;

    public float _startingCooldown = 1f;

    public bool _isSpreadShot;

    public int _spreadStartAddition;

    public SpreadShotData[] _spreadShotDatas = [];

    public bool _isMultiShot;

    public int _multiStartAddition;

    public MultiShotData[] _multiShotDatas = [];

    public bool _isBouncable;

    public int _bounceStartAddition;

    public float[] _bouncableFrequencies = [];

    public bool _isRepeat;

    public int _repeatStartAddition;

    public RepeatShotData[] _repeatDelays = [];

    [NotCopied]
    private ReusableBullet.BulletData _data;

    [NotCopied]
    private RunnerCharacter? _character;

    [NotCopied]
    private bool _isShooting;

    [NotCopied]
    private float _currentCooldown;

    [NotCopied]
    private RoutineManager.Routine _shootRoutine;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private float _bounceFreq;

    [NotCopied]
    private int _multishotAddition;

    [NotCopied]
    private int _spreadShotAddition;

    [NotCopied]
    private int _bounceFreqAddition;

    [NotCopied]
    private int _repeatFreqAddition;

    [NotCopied]
    private int _repeatCount = 1;

    [NotCopied]
    private RoutineManager.RoutineUpdate? _update;

    [NotCopied]
    private RoutineManager.RoutineFinish? _fire;

    // The shots' (angle, offset) pairs, boxed once each: they come from the pattern tables, so volleys allocate nothing.
    [NotCopied]
    private Dictionary<Vector2, object>? _boxedShots;

    public bool IsShooting => _isShooting;

    public int RepeatCount => _repeatCount;

    public int MultiShotLevel => _multishotAddition;

    public int SpreadShotLevel => _spreadShotAddition;

    public int BounceLevel => _bounceFreqAddition;

    public int RepeatLevel => _repeatFreqAddition;

    /// <summary>Seconds between volleys: the starting cooldown less the rate bonus, within 0.1 and the starting cooldown.</summary>
    public float Interval => Math.Clamp(_startingCooldown - Bonus(_rateType), MathF.Min(0.1f, _startingCooldown), _startingCooldown);

    public void InitiliazeBulletData(ReusableBullet.BulletData data, RunnerCharacter character)
    {
        _data = data;
        _character = character;
    }

    public virtual void StartShooting(LevelPlayer player)
    {
        _player = player;
        _isShooting = true;
        _shootRoutine.Stop();
        _update ??= ShootUpdate;
        _shootRoutine = player.RoutineManager.DoRoutine(_update, -1f);
    }

    public virtual void StopShooting()
    {
        _isShooting = false;
        _shootRoutine.Stop();
    }

    protected override void OnDestroy() => _shootRoutine.Stop();

    private void ShootUpdate(float progress, object? data)
    {
        _currentCooldown += World.Time.DeltaTime;
        if (!(_currentCooldown > Interval))
            return;
        _multishotAddition = _multiStartAddition + (int)MathF.Truncate(Bonus(_multiShotType));
        _spreadShotAddition = _spreadStartAddition + (int)MathF.Truncate(Bonus(_spreadType));
        _bounceFreqAddition = _bounceStartAddition + (int)MathF.Truncate(Bonus(_bounceType));
        _repeatFreqAddition = _repeatStartAddition + (int)MathF.Truncate(Bonus(_repeatType));
        if (_isBouncable && _bouncableFrequencies.Length > 0)
            _bounceFreq = _bouncableFrequencies[Level(_bounceFreqAddition, _bouncableFrequencies.Length)];
        var delays = RepeatDelays();
        if (_isRepeat && delays is not null)
            _repeatCount = delays.Length;
        if (_isMultiShot && _multishotAddition >= 0 && _multiShotDatas.Length > 0)
        {
            var offsets = _multiShotDatas[Level(_multishotAddition, _multiShotDatas.Length)].xPositions ?? [];
            for (var i = 0; i <= _multishotAddition && i < offsets.Length; i++)
                Schedule(delays, 0f, offsets[i]);
            _currentCooldown = 0f;
        }
        if (_isSpreadShot && _spreadShotAddition >= 0 && _spreadShotDatas.Length > 0)
        {
            var angles = _spreadShotDatas[Level(_spreadShotAddition, _spreadShotDatas.Length)].angles ?? [];
            for (var i = 0; i <= _spreadShotAddition && i < angles.Length; i++)
                Schedule(delays, angles[i], 0f);
            _currentCooldown = 0f;
        }
    }

    // The repeat delays of this level; none when there is no table (then each volley fires once, at once).
    private float[]? RepeatDelays() =>
        _repeatDelays.Length == 0 ? null : _repeatDelays[Level(_repeatFreqAddition, _repeatDelays.Length)].delays;

    private void Schedule(float[]? delays, float angle, float xOffset)
    {
        _fire ??= Fire;
        _boxedShots ??= new Dictionary<Vector2, object>();
        var key = new Vector2(angle, xOffset);
        if (!_boxedShots.TryGetValue(key, out var boxed))
            _boxedShots[key] = boxed = key;
        for (var j = 0; j < _repeatCount; j++)
        {
            var delay = delays is not null && j < delays.Length ? delays[j] : 0f;
            _player!.RoutineManager.DoAction(_fire, delay, null, boxed);
        }
    }

    private void Fire(bool complete, object? data)
    {
        if (complete && data is Vector2 shot)
            Shoot(shot.X, shot.Y);
    }

    /// <summary>
    /// Fires one bullet from the muzzle, <paramref name="xOffset"/> to the muzzle's right, turned
    /// <paramref name="angle"/> degrees, riding from the runner's place on the road.
    /// </summary>
    public virtual void Shoot(float angle, float xOffset)
    {
        var player = _player ?? runner?.Player;
        if (player is null || spawnPosition is null)
            return;
        var at = spawnPosition.Position + spawnPosition.Right * xOffset;
        if (bullet.SpawnItem(at, player.Transform) is not ReusableBullet shot)
        {
            World.Log.Error($"Shooter '{SceneObject.Name}' has no {nameof(ReusableBullet)} as its bullet; it cannot fire.", this);
            return;
        }
        var tracker = GetTracker(shot.TrackerModule?.Tracker ?? default);
        shot.Init(tracker, _data, angle, _character, _isBouncable, _bounceFreq);
        if (shot.TrackerModule is { useExtension: true } extension && extension.Tracker.IsValid)
            extension.SetDiff(PoseExtensions.InverseTransformPoint(extension.Tracker.Current, shot.Transform.Position));
    }

    /// <summary>A tracker at the runner's place on its road, built on <paramref name="copyTracker"/> when it has a road.</summary>
    public RoadTracker GetTracker(RoadTracker copyTracker)
    {
        var road = runner?.Road;
        if (road is null)
            return copyTracker;
        if (copyTracker.roadGenerator is null)
            copyTracker = road.NewTracker();
        copyTracker.Update(road, runner!.RoadPieceIndex, runner.RoadPiecePercentage);
        copyTracker.MoveForwardByPercent(0f);
        return copyTracker;
    }

    private float Bonus(GateType? type) => _character?.GateTypes.GetTotalMultiplied(type) ?? 0f;

    private static int Level(int level, int count) => Math.Clamp(level, 0, count - 1);
}

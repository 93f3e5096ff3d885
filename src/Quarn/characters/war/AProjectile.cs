using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.War;

/// <summary>
/// A pooled projectile a war unit fires: when its flight ends it calls back whoever fired it with the unit it hit
/// (or none); the caller deals the damage and returns it to the pool.
/// </summary>
public abstract class AProjectile : Behaviour
{
    public const string c_poolKey = "qrWrPrjCh";

    [NotCopied] private AProjectile? _template;
    [NotCopied] private Cache? _cache;

    public int Team { get; private set; }

    public float Damage { get; private set; }

    public void Fire(int team, float damage, Target target, Action<AProjectile, IDamagable?> handleHit)
    {
        Team = team;
        Damage = damage;
        Fire(target, handleHit);
    }

    public abstract void Fire(Target target, Action<AProjectile, IDamagable?> handleHit);

    public void Recycle() => _cache?.Recycle(this);

    protected Cache? OwnCache => _cache;

    protected InvalidOperationException AlreadyFired() =>
        new("Cannot fire a " + GetType().Name + " which has already been fired before it finishes.");

    /// <summary>The projectiles of one level player, pooled by template.</summary>
    public sealed class Cache
    {
        private readonly LevelPlayer _player;
        private readonly PrefabCache<AProjectile> _cache = new(true, false);
        private readonly WarManagerComponent.Data? _manager;

        private Cache(LevelPlayer player)
        {
            _player = player;
            _manager = WarManagerComponent.Get(player);
        }

        public static Cache Get(LevelPlayer player)
        {
            if (player.TryGetExtra(c_poolKey, out Cache? cache) && cache is not null)
                return cache;
            cache = new Cache(player);
            player.SetExtra(c_poolKey, cache);
            return cache;
        }

        public AProjectile Create(AProjectile template, Transform? parent)
        {
            var instance = _cache.Pop(template, parent ?? _player.Transform);
            instance._template = template;
            instance._cache = this;
            return instance;
        }

        public void Recycle(AProjectile projectile)
        {
            projectile.Transform.SetParent(_player.Transform, false);
            _cache.Push(projectile._template!, projectile);
        }

        public bool IsEnemy(int team1, int team2) => _manager is not null && _manager.IsEnemy(team1, team2);
    }

    /// <summary>A projectile template, bound to its level's cache at the first spawn.</summary>
    [Serializable]
    public struct Ref
    {
        public AProjectile? res;
        [NonSerialized] private Cache? _cache;

        public AProjectile Spawn(LevelPlayer player, Pose pose)
        {
            _cache ??= Cache.Get(player);
            var instance = _cache.Create(res!, player.Transform);
            instance.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
            return instance;
        }

        public readonly void Recycle(AProjectile projectile) => _cache?.Recycle(projectile);
    }

    /// <summary>What a projectile flies at: a unit (followed to its collider's centre) or a point.</summary>
    public readonly struct Target
    {
        public Target(IDamagable unit)
        {
            TargetUnit = unit;
            TargetPosition = unit.Collider.SceneObject.Transform.Position;
        }

        public Target(Vector3 position)
        {
            TargetUnit = null;
            TargetPosition = position;
        }

        public Vector3 TargetPosition { get; }

        public IDamagable? TargetUnit { get; }

        public Vector3 CalculatedTarget => TargetUnit is null
            ? TargetPosition
            : TargetUnit.Collider.Transform.TransformPoint(TargetUnit.Collider.GetLocalCenter());
    }
}

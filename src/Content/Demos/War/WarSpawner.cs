using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Text;
using Quarn.Core;
using Quarn.NavMesh;
using Quarn.War;

namespace Content.Demos.War;

/// <summary>
/// Raises the two armies once the level's navigation mesh is built: takes every unit from the level's character pool,
/// gives it its team and its march target (the enemy tower) and revives it; puts the dead back in the pool when their
/// death has played, and tells which team is the last standing.
/// </summary>
public sealed class WarSpawner : Behaviour
{
    /// <summary>How far spawn points wander from the battle plan, so that no two battles with other seeds play alike.</summary>
    public const float Jitter = 0.4f;

    public LevelPlayer? player;
    public WarUnits? units;
    public WorldText? banner;

    [NotCopied] private readonly List<Character> _characters = [];
    [NotCopied] private readonly List<Building> _buildings = [];
    [NotCopied] private Action<Character>? _dispose;

    /// <summary>True once the armies stand on the field.</summary>
    public bool Spawned { get; private set; }

    /// <summary>The team left standing, or -1 while both fight.</summary>
    public int Winner { get; private set; } = -1;

    public IReadOnlyList<Character> Characters => _characters;

    public IReadOnlyList<Building> Buildings => _buildings;

    /// <summary>Whether a team has a unit or a building alive.</summary>
    public bool IsStanding(int team)
    {
        foreach (var unit in _characters)
        {
            if (unit.Team == team && unit.health.Alive)
                return true;
        }
        foreach (var building in _buildings)
        {
            if (building.Team == team && building.health.Alive)
                return true;
        }
        return false;
    }

    protected override void OnUpdate()
    {
        if (!Spawned)
        {
            if (player is not null && NavMeshComponent.TryGet(player, out var mesh) && mesh!.Instance.Valid)
                Spawn();
            return;
        }
        if (Winner >= 0)
            return;
        bool blue = IsStanding(0), red = IsStanding(1);
        if (blue == red)
            return;
        Winner = blue ? 0 : 1;
        if (banner is not null)
        {
            banner.Text = WarDemo.TeamNames[Winner] + " wins";
            banner.Color = WarDemo.TeamColors[Winner];
            banner.SceneObject.SetActive(true);
        }
    }

    private void Spawn()
    {
        Spawned = true;
        var manager = WarManagerComponent.Get(player)!;
        var pool = CharacterPool.Get(player!).Pool;
        _dispose = unit => pool.Push(unit);
        var random = World.Random;
        for (int team = 0; team < 2; team++)
        {
            // Blue holds the near (south) end of the field, red the far end, each army the other turned half round.
            float side = team == 0 ? -1f : 1f;
            var facing = Rotation.FromEuler(0f, team == 0 ? 0f : 180f, 0f);
            var tower = World.Instantiate(units!.Tower, player!.Transform, keepWorldPose: false);
            tower.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, side * WarDemo.TowerDistance), facing);
            tower.Team = team;
            tower.Revive(manager);
            tower.onDeath += building => building.SceneObject.SetActive(false);
            _buildings.Add(tower);
            var enemyTower = new Vector3(0f, 0f, -side * WarDemo.TowerDistance);
            foreach (var (template, x, z) in Plan())
            {
                var at = new Vector3(-side * x + random.Range(-Jitter, Jitter), 0f, side * z + random.Range(-Jitter, Jitter));
                var unit = pool.Pop(Template(template), player.Transform);
                unit.Teleport(new Pose(at, facing));
                unit.Team = team;
                unit.handleDispose = _dispose;
                unit.Revive(manager);
                ((Quarn.StateMachineAI.TargetAIComponent)unit.ai!.componentVariables[WarBrain.MarchTargetVariable]!).SetTarget(enemyTower);
                _characters.Add(unit);
            }
        }
    }

    private Character Template(int kind) => kind switch
    {
        0 => units!.Swordsman,
        1 => units!.Archer,
        _ => units!.Catapult,
    };

    /// <summary>Kind (0 swordsman, 1 archer, 2 catapult) and place of every unit of an army, from the middle line out.</summary>
    private static IEnumerable<(int Kind, float X, float Z)> Plan()
    {
        yield return (0, -3f, 7.5f);
        yield return (0, -1f, 7.5f);
        yield return (0, 1f, 7.5f);
        yield return (0, 3f, 7.5f);
        yield return (1, -2.5f, 10f);
        yield return (1, 0f, 10f);
        yield return (1, 2.5f, 10f);
        yield return (2, 4.5f, 11.5f);
    }
}

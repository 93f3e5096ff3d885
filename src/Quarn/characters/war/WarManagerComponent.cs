using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering.Materials;
using Quarn.Core;
using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>The war rules of a level: which teams are enemies (through its game setup) and the team materials.</summary>
public sealed class WarManagerComponent : ComponentDefinition<WarManagerComponent.Data>
{
    public const string c_key = "qr_wr_manc";

    public static Data? Get(LevelPlayer? player) =>
        player is not null && player.TryGetExtra(c_key, out Data? data) ? data : null;

    /// <summary>A unit of a war level.</summary>
    public interface IWarUnit : IDamagable
    {
        Vector3 Position { get; }

        StateAI? Ai { get; }

        Quaternion Rotation { get; }

        Data? WarManager { get; }

        Animator? Animator { get; }

        void Turn(Vector3 direction);

        bool AutoAnimationEnabled { get; set; }

        float Damage { get; }

        void DoDamage(int thisTeam, IDamagable target, ref DamageData damageData);
    }

    /// <summary>Materials by team; teams wrap around the list.</summary>
    [Serializable]
    public struct TeamMaterials
    {
        public Material?[]? _materials;

        public readonly bool IsValid => _materials is { Length: > 0 };

        public readonly Material? GetTeamMaterial(int team) => _materials![((team % _materials.Length) + _materials.Length) % _materials.Length];
    }

    [Serializable]
    public sealed class Data : BaseComponent
    {
        public GameSetup? gameSetup;
        public TeamMaterials teamMaterials;

        [NonSerialized] private LevelPlayer? _player;

        public LevelPlayer? Player => _player;

        public float LastDamageTime { get; set; }

        private GameSetup Setup => gameSetup ?? _player?.level?.GameSetup ?? GameSetup.DefaultSetup;

        /// <summary>
        /// Whether two teams are enemies by the level's game setup. A team outside 0 to 31 (a building not yet given
        /// one) is nobody's enemy, so it is never targeted, hit or splashed until it has a team.
        /// </summary>
        public bool IsEnemy(int team1, int team2)
        {
            if ((uint)team1 >= GameSetup.MAX_NUMBER_OF_TEAMS || (uint)team2 >= GameSetup.MAX_NUMBER_OF_TEAMS)
                return false;
            var setup = Setup;
            setup.EnsureSetup(true);
            return setup.Teams!.IsEnemy(team1, team2);
        }

        public override void Load(LevelPlayer.LoadArgs loadArgs)
        {
            _player = loadArgs.levelPlayer;
            _player.SetExtra(c_key, this);
            if (gameSetup is not null && _player.level is not null)
                _player.level.GameSetup = gameSetup;
        }

        public override void Start(InitArgs initData)
        {
        }
    }
}

using Engine.Objects;

namespace Quarn;

/// <summary>
/// Game-wide rules that a level carries: up to 32 teams with a symmetric ally relation, the layer of trigger
/// colliders made by collider components, the characters' poise recovery rate and camera defaults.
/// Levels without a setup share <see cref="DefaultSetup"/>.
/// </summary>
public partial class GameSetup : EngineObject
{
    public const int MAX_NUMBER_OF_TEAMS = 32;

    private static GameSetup? _defaultSetup;

    public float PoiseRecoverRate = 0.17f;

    /// <summary>A layer number: the layer of trigger colliders made by collider components.</summary>
    public int defaultTriggerType;

    private TeamSetup? _teamSetup;

    public Camera camera = new();

    public GameSetup() : base(string.Empty)
    {
    }

    /// <summary>The shared default, made with friendly fire enabled (every team an enemy of every team, itself included).</summary>
    public static GameSetup DefaultSetup
    {
        get
        {
            var current = Volatile.Read(ref _defaultSetup);
            if (Exists(current))
                return current!;
            var made = NewSetup(true);
            // Several threads may race to make it; the first stored one is everyone's default.
            var stored = Interlocked.CompareExchange(ref _defaultSetup, made, current);
            return stored == current ? made : stored!;
        }
    }

    public TeamSetup? Teams => _teamSetup;

    public static GameSetup NewSetup(bool friendlyFireEnabled) => NewSetup<GameSetup>(friendlyFireEnabled);

    public static T NewSetup<T>(bool friendlyFireEnabled) where T : GameSetup, new()
    {
        var setup = new T();
        setup.EnsureSetup(friendlyFireEnabled);
        return setup;
    }

    /// <summary>Makes the team table when it is missing and fills its relation words when they are not complete.</summary>
    public virtual void EnsureSetup(bool friendlyFireEnabled)
    {
        _teamSetup ??= new TeamSetup();
        _teamSetup.EnsureSetup(friendlyFireEnabled);
    }
}

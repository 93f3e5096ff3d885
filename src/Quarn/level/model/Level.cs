using Engine.Assets;
using Engine.Loop;

namespace Quarn.Core;

/// <summary>The piece that can be played: its components, its game-wide rules and its decoration set.</summary>
public class Level : Piece
{
    private GameSetup? _gameSetup;

    /// <summary>The level's decoration set; may name nothing.</summary>
    public AssetReferenceDecorSet decorationSet = new();

    /// <summary>A free number for the level's author; nothing here reads it.</summary>
    public int tag;

    /// <summary>The level's rules; a level without its own takes the shared default and keeps it from then on.</summary>
    public virtual GameSetup GameSetup
    {
        get => Exists(_gameSetup) ? _gameSetup! : (_gameSetup = GameSetup.DefaultSetup);
        set => _gameSetup = value;
    }

    public virtual Type PieceType => typeof(Piece);

    /// <summary>The level player behaviour made for this level; a derived level names a derived player.</summary>
    public virtual Type PlayerType => typeof(LevelPlayer);

    public virtual Type GameSetupType => typeof(GameSetup);

    /// <summary>Adds the load of the level's own references (its decoration set) to the group.</summary>
    public virtual void LoadReferences(AsyncOperationGroup operations, AssetSystem assets)
    {
        if (decorationSet is { RuntimeKeyIsValid: true })
            operations.Add(assets.LoadAsync<DecorationSet>(decorationSet));
    }

    /// <summary>Makes an object named after the level with the level's player type and starts playing the level on it.</summary>
    public LevelPlayer PlayLevel(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = (LevelPlayer)world.CreateObject(Name).AddComponent(PlayerType);
        player.LoadLevel(this, null, true, null);
        return player;
    }
}

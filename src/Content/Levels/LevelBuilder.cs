using Quarn;
using Quarn.Core;

namespace Content.Levels;

/// <summary>Authors a playable level: a piece plus its game setup, decoration set reference and tag.</summary>
public sealed class LevelBuilder : PieceBuilder
{
    /// <summary>The catalog key of the level's decoration set; empty for none.</summary>
    public string DecorationSetKey { get; set; } = string.Empty;

    /// <summary>The level's own rules; none shares the default setup.</summary>
    public GameSetup? GameSetup { get; set; }

    public int Tag { get; set; }

    public Level Build(string name) => Build<Level>(name);

    /// <summary>Builds a level of the asset class <typeparamref name="T"/>, which names the level's player.</summary>
    public T Build<T>(string name) where T : Level, new()
    {
        var level = Fill(new T { Name = name });
        level.decorationSet = new AssetReferenceDecorSet(DecorationSetKey);
        level.tag = Tag;
        if (GameSetup is not null)
            level.GameSetup = GameSetup;
        return level;
    }
}

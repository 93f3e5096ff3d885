using Quarn.Game;

namespace Content.Levels;

/// <summary>
/// An authored level as its designer writes it: a straight road of <see cref="Pieces"/> 20 m pieces carpeted in
/// bills, what stands along it (metres from the road's start, x across it), and how it ends.
/// </summary>
public sealed record LevelPlan(string Name, int Pieces, LevelEnd End, params LevelPlan.Placement[] Placements)
{
    public const float PieceLength = 20f;

    /// <summary>Where the bills start along the road.</summary>
    public const float FieldStart = 6f;

    /// <summary>How far apart the field's rows are.</summary>
    public const float RowSpacing = 0.4f;

    public float RoadLength => Pieces * PieceLength;

    /// <summary>Where the end stage starts: the coin board stands 10 m before the road ends, the blocks begin on the last piece.</summary>
    public float EndZ => End == LevelEnd.CoinBoard ? RoadLength - 10f : (Pieces - 1) * PieceLength;

    /// <summary>The field's rows, from its start up to the end stage.</summary>
    public int FieldRows => (int)((EndZ - FieldStart) / RowSpacing);

    /// <summary>Something placed on the road at (<see cref="X"/>, <see cref="Z"/>).</summary>
    public abstract record Placement(float X, float Z);

    /// <summary>A stat gate starting at <paramref name="Amount"/>; a cover of more than 0 dollars hides it until paid.</summary>
    public sealed record StatGate(float X, float Z, ShooterGateType Type, float Amount, int Cover = 0) : Placement(X, Z);

    /// <summary>A power gate that fills with <paramref name="MoneyNeed"/> dollars; a cover hides it first.</summary>
    public sealed record PowerGate(float X, float Z, PowerGateType Type, int MoneyNeed, int Cover = 0) : Placement(X, Z);

    /// <summary>A collectable tape stand.</summary>
    public sealed record Stand(float X, float Z) : Placement(X, Z);

    /// <summary>A mid gate across the road, taking the stands' rolls into the trailing containers.</summary>
    public sealed record MidGate(float Z) : Placement(0f, Z);

    /// <summary>A hexagon target of <paramref name="Health"/> before difficulty.</summary>
    public sealed record Hexagon(float X, float Z, int Health) : Placement(X, Z);

    /// <summary>A row of three hanging balls across the road.</summary>
    public sealed record Balls(float Z) : Placement(0f, Z);

    /// <summary>A money box starting at level <paramref name="StartLevel"/>.</summary>
    public sealed record MoneyBox(float X, float Z, int StartLevel) : Placement(X, Z);

    /// <summary>A stack of bills the runner picks up.</summary>
    public sealed record Pickup(float X, float Z) : Placement(X, Z);

    /// <summary>A jump ramp across the road.</summary>
    public sealed record Ramp(float Z) : Placement(0f, Z);
}

/// <summary>How an authored level ends.</summary>
public enum LevelEnd
{
    /// <summary>The coin board: the level's money rains through pegs into multiplier pipes.</summary>
    CoinBoard,

    /// <summary>Rows of blocks to shoot, then a standing block or the end visual stops the runner.</summary>
    Blocks,

    /// <summary>The Armorph stage: the runner stops before three item areas and pays the level's money into them.</summary>
    Armorph,
}

namespace Quarn.Core;

/// <summary>A tile record with no data of its own.</summary>
public class Tile;

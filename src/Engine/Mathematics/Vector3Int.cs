namespace Engine.Mathematics;

/// <summary>A 3-component integer vector: grid cells and offsets in whole units.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z);

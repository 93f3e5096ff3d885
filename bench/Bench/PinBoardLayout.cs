using System.Numerics;

namespace Bench;

/// <summary>
/// The pin board's geometry, shared by the engine scene and the raw solver scene so both measure the same board:
/// 200 static pins (capsules across the board), four walls, and coins (500 to 2,000) falling through and put back on top.
/// Both scenes give the solver the same bodies: each pin a plain capsule along its own y on a body turned by
/// <see cref="PinTurn"/>, as the game's coin board builds its pegs.
/// </summary>
internal static class PinBoardLayout
{
    public const int Rows = 10;
    public const int PinsPerRow = 20;
    /// <summary>The coin counts the board is measured with.</summary>
    public static readonly int[] CoinCounts = [500, 1_000, 2_000];
    public const float PinRadius = 0.1f;
    public const float PinLength = 1f;

    /// <summary>A pin's turn: its capsule's axis, y, laid across the board along z.</summary>
    public static readonly Quaternion PinTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    public const float CoinRadius = 0.15f;
    public const float Step = 0.02f;

    /// <summary>Below this height a coin has left the board.</summary>
    public const float Floor = -2f;

    public static Vector3 PinPosition(int row, int i) =>
        new((i - PinsPerRow / 2f) * 1.0f + (row % 2) * 0.5f, row * 1.2f, 0f);

    /// <summary>Centre and full size of each wall: back, front, left, right.</summary>
    public static readonly (Vector3 Center, Vector3 Size)[] Walls =
    [
        (new Vector3(0, 6, -0.4f), new Vector3(24, 16, 0.2f)),
        (new Vector3(0, 6, 0.4f), new Vector3(24, 16, 0.2f)),
        (new Vector3(-11f, 6, 0), new Vector3(0.2f, 16, 1f)),
        (new Vector3(11f, 6, 0), new Vector3(0.2f, 16, 1f)),
    ];

    /// <summary>Where coin <paramref name="i"/> starts; the same seed gives both scenes the same coins.</summary>
    public static Vector3 StartSpot(Random random, int i) =>
        new((float)(random.NextDouble() * 18.0 - 9.0), RefillHeight(i), 0f);

    /// <summary>Where a coin that fell out goes back to: above the board, over where it left.</summary>
    public static Vector3 RefillSpot(Vector3 fellAt, int i) => new(fellAt.X * 0.5f, RefillHeight(i), 0f);

    private static float RefillHeight(int i) => 13f + (i % 25) * 0.4f;
}

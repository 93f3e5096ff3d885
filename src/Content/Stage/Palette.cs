/*
 * Holds the stage's colours as static read-only values, nearly all turned from a 0xRRGGBB number
 * into float channels by Hex, which the brick wall also calls for a colour of its own. Coin,
 * PowerFill and BoxBody hold the same number separately, so changing one leaves the others as they
 * are. The brick wall reuses Rail, Bill and Ball, so an edit to those recolours it too.
 */
using Engine.Mathematics;

namespace Content.Stage;

/// <summary>The colours of the stage pieces, from the game's look.</summary>
internal static class Palette
{
    public static readonly Color BoardBack = Hex(0x263238);
    public static readonly Color Peg = Hex(0xECEFF1);
    public static readonly Color PegFlash = Hex(0xFFEB3B);
    public static readonly Color PipeLow = Hex(0x90A4AE);
    public static readonly Color PipeHigh = Hex(0xFF6F00);
    public static readonly Color Spiral = Hex(0xE040FB);
    public static readonly Color Coin = Hex(0xFFD23F);
    public static readonly Color CoinEdge = Hex(0xE0A800);
    public static readonly Color Rail = Hex(0x2E323A);
    public static readonly Color Bill = Hex(0x5FBF5A);
    public static readonly Color BillRich = Hex(0x2FA36B);
    public static readonly Color BillRicher = Hex(0x1E8C8C);
    public static readonly Color BillStripe = Hex(0x2F7D32);
    public static readonly Color BillLabel = Hex(0xC8F5C4);
    public static readonly Color BillRichLabel = Hex(0xA8F0CC);
    public static readonly Color BillRicherLabel = Hex(0xA6EEEE);
    public static readonly Color Hexagon = Hex(0xFF5FA2);
    public static readonly Color Ball = Hex(0x3DA5FF);
    public static readonly Color Text = Hex(0x1F2430);
    public static readonly Color Money = Hex(0x2FA36B);
    public static readonly Color Button = Hex(0xFF8A3D);
    public static readonly Color GatePositive = Hex(0x4CD964);
    public static readonly Color GateNegative = Hex(0xFF4D4D);
    public static readonly Color GateNeutral = Hex(0xB0B4BC);
    public static readonly Color PowerGate = Hex(0x7A5CFF);
    public static readonly Color PowerFill = Hex(0xFFD23F);
    public static readonly Color Wood = Hex(0xC9A66B);
    public static readonly Color WoodDark = Hex(0x8D6E3F);
    public static readonly Color BoxBody = Hex(0xFFD23F);
    public static readonly Color BoxBand = Hex(0xE0A800);
    /// <summary>
    /// Built directly because Hex takes no alpha; this white is 92% opaque.
    /// </summary>
    public static readonly Color Panel = new(1f, 1f, 1f, 0.92f);

    /// <summary>
    /// Shifts each byte down, masks it and divides by 255: 0xFF8A3D gives 1, 138/255 (about 0.54)
    /// and 61/255 (about 0.24). Bits above the low 24 are dropped, so an alpha byte there has no
    /// effect.
    /// </summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}

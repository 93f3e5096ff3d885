using Engine.Mathematics;

namespace Content.Runner;

/// <summary>The colours of the runner's world.</summary>
internal static class Palette
{
    public static readonly Color32 Road = new(0x4A, 0x4F, 0x5A, 0xFF);
    public static readonly Color32 LaneMark = new(0x6B, 0x71, 0x80, 0xFF);
    public static readonly Color32 Rail = new(0x2E, 0x32, 0x3A, 0xFF);
    public static readonly Color32 RunnerBody = new(0xFF, 0x8A, 0x3D, 0xFF);
    public static readonly Color32 RunnerHead = new(0xFF, 0xD2, 0xA6, 0xFF);
    public static readonly Color32 Legs = new(0x3A, 0x3F, 0x4B, 0xFF);
    public static readonly Color32 Sky = new(0x8F, 0xD3, 0xFF, 0xFF);

    /// <summary>The sky's colour at the horizon, which it fades to from <see cref="Sky"/> at the top.</summary>
    public static readonly Color32 Horizon = new(0xE8, 0xF6, 0xFF, 0xFF);
    public static readonly Color32 Block = new(0xFF, 0x5F, 0xA2, 0xFF);
    public static readonly Color32 Bill = new(0x5F, 0xBF, 0x5A, 0xFF);
    public static readonly Color32 Gate = new(0xFF, 0xD2, 0x3F, 0xFF);
    public static readonly Color32 Ramp = new(0x7A, 0x5C, 0xFF, 0xFF);
    public static readonly Color32 Text = new(0x1F, 0x24, 0x30, 0xFF);
}

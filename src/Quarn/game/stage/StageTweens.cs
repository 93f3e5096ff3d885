using Engine.Loop;
using Engine.Tweening;

/// <summary>
/// The moves the stage pieces play when they are hit, reserved when the level opens so that hits in play reuse them:
/// punches and flashes are sequences of two short moves, a flash and a fade move colours, a box's fill and growth
/// move numbers. The counts cover a burst of triple shots on the pieces in view.
/// </summary>
internal static class StageTweens
{
    private const int Sequences = 16;

    private const int Colours = 12;

    private const int Numbers = 8;

    public static void Reserve(World world)
    {
        var tweens = world.Tweens;
        tweens.Reserve<TweenSequence>(Sequences);
        tweens.Reserve<ColorTween>(Colours);
        tweens.Reserve<FloatTween>(Numbers);
    }
}

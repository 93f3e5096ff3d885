using System.Numerics;
using Content.Stage;
using Engine.Tweening;

namespace Content.Run;

/// <summary>
/// A HUD money icon's own motion: it rises 120 reference pixels toward the bar while it lasts; a reused icon rises
/// again from where it is placed.
/// </summary>
public sealed class RiseAndFade : RisesOnEachUse
{
    protected override void Rise()
    {
        Transform.KillTweens();
        // Relative to where the icon stands when the rise begins: a reused icon is placed only after it is enabled.
        Transform.TweenLocalPosition(new Vector3(0f, 120f, 0f), 0.5f).IsRelative = true;
    }
}

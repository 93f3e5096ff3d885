using System.Numerics;
using Engine.Objects;
using Engine.Tweening;

namespace Content.Run;

/// <summary>A HUD money icon's own motion: it rises 120 reference pixels toward the bar while it lasts.</summary>
public sealed class RiseAndFade : Behaviour
{
    protected override void OnStart() =>
        Transform.TweenLocalPosition(Transform.LocalPosition + new Vector3(0f, 120f, 0f), 0.5f);
}

using Engine.Animation;
using Engine.Objects;

namespace Quarn.Test;

/// <summary>Holds a frame-rate wave curve, set at start to loop after its last key.</summary>
public sealed class FPSScrambler : Behaviour
{
    public KeyCurve fpsWaveCurve = new();

    protected override void OnStart() => fpsWaveCurve.PostWrapMode = CurveWrapMode.Loop;
}

using System.Numerics;
using Engine.Objects;
using Engine.Tweening;

namespace Content.Stage;

/// <summary>The floating text's own motion: it rises half a metre over 0.6 s and is then removed.</summary>
public sealed class FloatAway : Behaviour
{
    protected override void OnStart()
    {
        var rise = Transform.TweenLocalPosition(Transform.LocalPosition + new Vector3(0f, 0.5f, 0f), 0.6f);
        rise.Completed = () => World.Destroy(SceneObject);
    }
}

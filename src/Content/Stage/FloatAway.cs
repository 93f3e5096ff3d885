using System.Numerics;
using Engine.Objects;
using Engine.Tweening;

namespace Content.Stage;

/// <summary>
/// The floating text's own motion: it rises half a metre over 0.6 s and is then removed, back to the pool it came from
/// when a pool made it; a reused text rises again from where it is placed.
/// </summary>
public sealed class FloatAway : RisesOnEachUse
{
    [NotCopied]
    private Action? _finish;

    // Made on creation, which for a pooled copy is when the pool is filled, so that its first rise allocates nothing.
    protected override void OnCreate() => _finish = Finish;

    protected override void Rise()
    {
        var rise = Transform.TweenLocalPosition(Transform.LocalPosition + new Vector3(0f, 0.5f, 0f), 0.6f);
        rise.Completed = _finish ??= Finish;
    }

    private void Finish()
    {
        if (SceneObject.GetComponentInParent<TemplatePool>() is not { } pool || !pool.Release(SceneObject))
            World.Destroy(SceneObject);
    }
}

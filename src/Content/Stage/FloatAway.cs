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
    // Made with the component, when its object is built or copied (a pool's fill, a gate's copy when the level
    // opens), so that neither its first showing nor its first rise allocates.
    [NotCopied]
    private readonly Action _finish;

    public FloatAway() => _finish = Finish;

    protected override void Rise()
    {
        var rise = Transform.TweenLocalPosition(Transform.LocalPosition + new Vector3(0f, 0.5f, 0f), 0.6f);
        rise.Completed = _finish;
    }

    private void Finish()
    {
        if (SceneObject.GetComponentInParent<TemplatePool>() is not { } pool || !pool.Release(SceneObject))
            World.Destroy(SceneObject);
    }
}

using System.Numerics;
using Engine.Objects;
using Quarn;

/// <summary>
/// Copies of templates kept for reuse by one hierarchy (a level player): a finished copy is parked inactive under the
/// pool's object instead of being destroyed, and the next take of its template activates it again where a new copy
/// would have been made. Only copies the pool made come back to it. A reused copy has the template's scale and the
/// asked pose; everything else is as it was released, so its user resets what the copy's use changed.
/// </summary>
/// <remarks>Taking and releasing allocate nothing once the pool holds enough copies. Main thread only.</remarks>
public sealed class TemplatePool : Behaviour
{
    [NotCopied]
    private Dictionary<SceneObject, Stack<SceneObject>>? _free;

    [NotCopied]
    private Dictionary<SceneObject, SceneObject>? _templateOf;

    // The copies that wait in _free: a release tells at once whether its copy waits already, without a walk of the stack.
    [NotCopied]
    private HashSet<SceneObject>? _waiting;

    [NotCopied]
    private List<PendingPrewarm>? _pending;

    /// <summary>The pool on <paramref name="owner"/>'s object, added there when it has none.</summary>
    public static TemplatePool Of(Transform owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.SceneObject.GetOrAddComponent<TemplatePool>();
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at the template's local pose.</summary>
    public T Take<T>(T template, Transform? parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        if (TakeParked(template, parent) is { } parked)
        {
            var from = template.Transform;
            parked.Transform.LocalPosition = from.LocalPosition;
            parked.Transform.LocalRotation = from.LocalRotation;
            parked.SceneObject.SetActive(true);
            return parked;
        }
        var made = World.Instantiate(template, parent);
        Remember(made.SceneObject, template.SceneObject);
        return made;
    }

    /// <summary>A copy of <paramref name="template"/> at a world pose under <paramref name="parent"/>.</summary>
    public T Take<T>(T template, Vector3 position, Quaternion rotation, Transform? parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        if (TakeParked(template, parent) is { } parked)
        {
            parked.Transform.SetPositionAndRotation(position, rotation);
            parked.SceneObject.SetActive(true);
            return parked;
        }
        var made = World.Instantiate(template, position, rotation, parent);
        Remember(made.SceneObject, template.SceneObject);
        return made;
    }

    /// <summary>
    /// Parks new copies of <paramref name="template"/> until <paramref name="count"/> of them wait for a take, so that
    /// the takes of a busy moment later reuse copies instead of making them. At most <paramref name="perFrame"/> are
    /// made now and in each frame after, so that a big reserve does not hold up the frame that asks for it.
    /// </summary>
    public void Prewarm<T>(T template, int count, int perFrame = int.MaxValue) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfLessThan(perFrame, 1);
        var pending = new PendingPrewarm(template.SceneObject, count, perFrame);
        if (!Fill(pending))
            (_pending ??= new List<PendingPrewarm>()).Add(pending);
    }

    protected override void OnUpdate()
    {
        if (_pending is null)
            return;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (!Exists(_pending[i].Template) || Fill(_pending[i]))
                _pending.RemoveAt(i);
        }
    }

    /// <summary>Makes up to a frame's share of the copies; true once <paramref name="pending"/> has its count parked.</summary>
    private bool Fill(PendingPrewarm pending)
    {
        var template = pending.Template;
        for (int made = 0; Parked(template) < pending.Count; made++)
        {
            if (made == pending.PerFrame)
                return false;
            var copy = World.Instantiate(template, Transform);
            Remember(copy, template);
            // Its colliders' shapes too, even those of parts that show only later (a roll's bale).
            World.Physics.PrepareForPlay(copy);
            Release(copy);
        }
        return true;
    }

    private int Parked(SceneObject template) => _free is not null && _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    private readonly record struct PendingPrewarm(SceneObject Template, int Count, int PerFrame);

    /// <summary>The template this pool made <paramref name="copy"/> from; null when the pool did not make it.</summary>
    public SceneObject? TemplateOf(SceneObject copy) =>
        _templateOf is not null && _templateOf.TryGetValue(copy, out var template) && Exists(template) ? template : null;

    /// <summary>Parks <paramref name="copy"/> for its next take when this pool made it; false, and nothing done, when not.</summary>
    public bool Release(SceneObject copy)
    {
        if (_templateOf is null || !Exists(copy) || !_templateOf.TryGetValue(copy, out var template))
            return false;
        copy.SetActive(false);
        copy.Transform.SetParent(Transform, keepWorldPose: false);
        if (!_free!.TryGetValue(template, out var parked))
            _free[template] = parked = new Stack<SceneObject>();
        if (_waiting!.Add(copy))
            parked.Push(copy);
        return true;
    }

    /// <summary>
    /// A parked copy, still inactive, under <paramref name="parent"/> with the template's scale; the caller places and
    /// activates it. Null when none is parked.
    /// </summary>
    private T? TakeParked<T>(T template, Transform? parent) where T : Component
    {
        if (_free is null || !_free.TryGetValue(template.SceneObject, out var parked))
            return null;
        while (parked.TryPop(out var copy))
        {
            _waiting!.Remove(copy);
            // A parked copy goes with the pool's object, so one that is gone was destroyed by someone else.
            if (!Exists(copy) || copy.GetComponent<T>() is not { } component)
            {
                _templateOf!.Remove(copy);
                continue;
            }
            copy.Transform.SetParent(parent, keepWorldPose: false);
            copy.Transform.LocalScale = template.Transform.LocalScale;
            return component;
        }
        return null;
    }

    private void Remember(SceneObject made, SceneObject template)
    {
        _templateOf ??= new Dictionary<SceneObject, SceneObject>();
        _free ??= new Dictionary<SceneObject, Stack<SceneObject>>();
        _waiting ??= new HashSet<SceneObject>();
        _templateOf[made] = template;
    }
}

using Engine.Objects;

namespace Content.Stage;

/// <summary>
/// A pooled effect's motion: it starts when the copy first starts and again each time a reused copy is enabled,
/// from where it is placed then.
/// </summary>
public abstract class RisesOnEachUse : Behaviour
{
    [NotCopied]
    private bool _started;

    protected override void OnStart()
    {
        _started = true;
        Rise();
    }

    protected override void OnEnable()
    {
        if (_started)
            Rise();
    }

    protected abstract void Rise();
}

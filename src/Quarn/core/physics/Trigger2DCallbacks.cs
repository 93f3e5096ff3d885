using Engine.Objects;
using Engine.Physics2D;

namespace Quarn;

/// <summary>Forwards the 2D trigger enter and exit events of its object to <see cref="listener"/>, passing itself as the sender.</summary>
public sealed class Trigger2DCallbacks : Behaviour
{
    [NotCopied] public Trigger2DListener? listener;

    protected override void OnTriggerEnter2D(Collider2D other) => listener?.TriggerEnter(this, other);

    protected override void OnTriggerExit2D(Collider2D other) => listener?.TriggerExit(this, other);
}

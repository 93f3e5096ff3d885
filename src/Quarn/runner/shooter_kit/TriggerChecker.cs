using Engine.Objects;
using Engine.Physics;

namespace Quarn.ShooterRunner.Helper;

/// <summary>
/// Lets plain objects listen to the trigger of this object's collider: the entering object's first collider is
/// handed to every listener. Owners remove a listener before adding it, so repeated set-up never adds it twice.
/// </summary>
public sealed class TriggerChecker : Behaviour
{
    [NotCopied] public Action<Collider>? onTriggerIn;

    [NotCopied] public Action<Collider>? onTriggerOut;

    protected override void OnTriggerEnter(Collider other) => Relay(onTriggerIn, other);

    protected override void OnTriggerExit(Collider other) => Relay(onTriggerOut, other);

    private static void Relay(Action<Collider>? listeners, Collider other)
    {
        if (listeners is null)
            return;
        var first = other.SceneObject.GetComponent<Collider>();
        if (first is not null)
            listeners(first);
    }
}

using Engine.Objects;

namespace Quarn;

/// <summary>Forwards the break of a 3D joint on its object, with the breaking force, to <see cref="listener"/>.</summary>
public sealed class JointCallbacks : Behaviour
{
    [NotCopied] public JointListener? listener;

    protected override void OnJointBreak(float breakForce) => listener?.JointBreak(this, breakForce);
}

using Engine.Objects;
using Engine.Physics2D;

namespace Quarn;

/// <summary>Forwards the break of a 2D joint on its object to <see cref="listener"/>, passing itself as the sender.</summary>
public sealed class Joint2DCallbacks : Behaviour
{
    [NotCopied] public Joint2DListener? listener;

    protected override void OnJointBreak2D(Joint2D joint) => listener?.JointBreak(this, joint);
}

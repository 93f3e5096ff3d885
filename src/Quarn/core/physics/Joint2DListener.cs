using Engine.Physics2D;

namespace Quarn;

/// <summary>Receives what a <see cref="Joint2DCallbacks"/> forwards: a 2D joint on the object breaks. The sender tells watched objects apart.</summary>
public interface Joint2DListener
{
    void JointBreak(Joint2DCallbacks sender, Joint2D joint);
}

namespace Quarn;

/// <summary>Receives what a <see cref="JointCallbacks"/> forwards: a 3D joint on the object breaks, with the force that broke it. The sender tells watched objects apart.</summary>
public interface JointListener
{
    void JointBreak(JointCallbacks sender, float breakForce);
}

using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A broken piece of a ball: dropped, it falls freely, then shrinks away.</summary>
public class TargetBallFracture : Behaviour
{
    public void Drop()
    {
        var body = SceneObject.GetComponent<RigidBody>();
        var grandparent = Transform.Parent?.Parent;
        Transform.SetParent(grandparent, keepWorldPose: true);
        if (body is not null)
            body.IsKinematic = false;
        var shrink = Transform.TweenScale(Vector3.Zero, 0.5f);
        shrink.Delay = 0.5f;
        shrink.Ease = Ease.OutBounce;
        shrink.Completed = () => World.Destroy(SceneObject);
    }
}

using Engine.Objects;

namespace Quarn.TindraIdle.AI;

/// <summary>Shows its blocker while it is disabled and hides it while enabled.</summary>
public class NavigationBlocker : Behaviour
{
    public Transform? blockerObject;

    protected override void OnEnable() => blockerObject?.SceneObject.SetActive(false);

    protected override void OnDisable()
    {
        if (blockerObject is not null && blockerObject.IsAlive)
            blockerObject.SceneObject.SetActive(true);
    }

    protected override void OnStart() => blockerObject?.SetParent(Transform.Parent, keepWorldPose: true);
}

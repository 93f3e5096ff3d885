using Engine.Objects;

/// <summary>After every frame's updates, takes its target's world position and rotation.</summary>
public class CablePipeFollower : Behaviour
{
    public Transform? _target;

    protected override void OnLateUpdate()
    {
        if (_target is null || !EngineObject.Exists(_target))
            return;
        Transform.Position = _target.Position;
        Transform.Rotation = _target.Rotation;
    }
}

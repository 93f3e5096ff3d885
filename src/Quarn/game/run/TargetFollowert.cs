using Engine.Objects;

/// <summary>Keeps its world position on its target's.</summary>
public class TargetFollowert : Behaviour
{
    public Transform? _target;

    protected override void OnUpdate()
    {
        if (_target is not null && EngineObject.Exists(_target))
            Transform.Position = _target.Position;
    }
}

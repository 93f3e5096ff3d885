using Engine.Objects;

/// <summary>Keeps its world position on the gun's load point.</summary>
public class LoadPointFollower : Behaviour
{
    public Transform? target;

    protected override void OnUpdate()
    {
        if (target is not null && EngineObject.Exists(target))
            Transform.Position = target.Position;
    }
}

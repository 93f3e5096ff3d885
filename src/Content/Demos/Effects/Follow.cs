using Engine.Objects;

namespace Content.Demos.Effects;

/// <summary>Keeps its object on a target's position every frame.</summary>
public sealed class Follow : Behaviour
{
    public Transform? target;

    protected override void OnUpdate()
    {
        if (target is not null && target.IsAlive)
            Transform.Position = target.Position;
    }
}

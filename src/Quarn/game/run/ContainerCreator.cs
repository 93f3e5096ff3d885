using Engine.Objects;

/// <summary>Settings for laying containers out in a ring on a template; nothing reads them.</summary>
public class ContainerCreator : Behaviour
{
    public Transform[] containers = [];

    public int containerAmount;

    public float radius;

    public float angleOffset;
}

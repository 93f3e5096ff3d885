using nkast.Aether.Physics2D.Collision.Shapes;

namespace Engine.Physics2D;

/// <summary>
/// Takes part in 2D physics with the shapes of every enabled collider on its object that is used by a composite,
/// each at its own offset (added to the composite's); those colliders then have no shapes of their own.
/// </summary>
public sealed class CompositeCollider2D : Collider2D
{
    private readonly List<Collider2D> _members = [];

    /// <summary>The colliders whose shapes this composite carries now.</summary>
    public int MemberCount
    {
        get
        {
            CollectMembers();
            return _members.Count;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        MarkMembers();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        MarkMembers();
    }

    internal override void BuildShapes(in ShapePlacement2D place, List<Shape> shapes)
    {
        CollectMembers();
        foreach (var member in _members)
            member.BuildShapes(place with { Offset = place.Offset + member.Offset }, shapes);
    }

    private void CollectMembers()
    {
        _members.Clear();
        foreach (var component in SceneObject.Components)
        {
            if (component is Collider2D { UsedByComposite: true, Enabled: true } member and not CompositeCollider2D)
                _members.Add(member);
        }
    }

    private void MarkMembers()
    {
        foreach (var component in SceneObject.Components)
        {
            if (component is Collider2D { UsedByComposite: true } member and not CompositeCollider2D && member.IsSimulated)
                World.Physics2D.MarkShapeDirty(member);
        }
    }
}

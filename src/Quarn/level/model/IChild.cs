namespace Quarn;

/// <summary>
/// An element placed under another element of its piece. When <see cref="Parent"/> names an <see cref="IParent"/>
/// of the same table, the level player starts that parent first and hands its transform as the parent transform.
/// </summary>
public interface IChild
{
    ElementReference Parent { get; set; }
}

using Engine.Objects;

/// <summary>The end sequence's parent: it marks the block row of the best run with <see cref="highScoreObject"/>.</summary>
public class EndSequenceParent : Behaviour
{
    public SceneObject? highScoreObject;

    /// <summary>Puts a copy of the marker at child <paramref name="Index"/> × 3 + 1, under this object's parent; nothing past the last child.</summary>
    public void SetHighScoreObject(int Index)
    {
        int child = Index * 3 + 1;
        if (highScoreObject is null || child < 0 || child >= Transform.ChildCount)
            return;
        World.Instantiate(highScoreObject, Transform.GetChild(child).Position, System.Numerics.Quaternion.Identity, Transform.Parent);
    }
}

using System.Numerics;
using Engine.Objects;

/// <summary>Lays copies of a template out in a triangle of rows 1, 2, 3, … centred on x and stepping back along −z.</summary>
public class Triangle : Behaviour
{
    public SceneObject? template;

    public int count;

    public float distance;

    public void MakeTriangleFormation()
    {
        DestroyAllChildren();
        if (template is null)
            return;
        for (int c = 0; c < count; c++)
        {
            for (int k = 0; k <= c; k++)
            {
                var copy = World.Instantiate(template, Transform);
                copy.Transform.LocalPosition = new Vector3(c * 0.5f * distance - distance * k, 0f, -distance * c);
            }
        }
    }

    /// <summary>Destroys every child at once, last to first.</summary>
    public void DestroyAllChildren()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            World.DestroyImmediate(Transform.GetChild(i).SceneObject);
    }
}

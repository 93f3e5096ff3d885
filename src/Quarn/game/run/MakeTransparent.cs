using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>Fades its renderers to 0.4 alpha over a second when the runner enters its trigger.</summary>
public class MakeTransparent : Behaviour
{
    public MeshRenderer[] _meshRenderers = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsRunner(other.Transform))
            return;
        var tweens = World.Tweens;
        foreach (var renderer in _meshRenderers)
        {
            var materials = renderer.Materials;
            int fading = materials.Length == 2 ? 2 : Math.Min(materials.Length, 1);
            for (int i = 0; i < fading; i++)
            {
                if (materials[i] is { } material)
                    tweens.TweenAlpha(material, 0.4f, 1f);
            }
        }
    }

    /// <summary>The runner's object carries the tag "RunnerController"; the collider may sit on it or below it.</summary>
    private static bool IsRunner(Transform? transform)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (transform.SceneObject.CompareTag("RunnerController"))
                return true;
        }
        return false;
    }
}

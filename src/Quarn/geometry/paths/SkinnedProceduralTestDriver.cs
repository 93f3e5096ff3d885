using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Fx;

/// <summary>
/// A hand test of <see cref="SkinnedProcedural"/>: builds a strip on its object at start and can sway the strip's
/// bones sideways toward random targets.
/// </summary>
public sealed class SkinnedProceduralTestDriver : Behaviour
{
    public SkinnedProcedural? sp;
    public Material? material;
    public int numberOfNodes;
    public List<float> randomXs = [];
    public float LerpVal;
    public Sprite? sprite;

    protected override void OnStart()
    {
        sp = SceneObject.AddComponent<SkinnedProcedural>();
        sp.Material = material;
        sp.PieceLength = 0.5f;
        sp.ReConstruct();
        randomXs = [];
        LerpVal = 0f;
        World.Log.Info("Sprite: " + (sprite?.Name ?? "none"), this);
    }

    /// <summary>A material of the default sprite shader showing the sprite's texture.</summary>
    public static Material GenerateMaterial(Sprite sprite) =>
        new(Shader.Find("Sprites/Default")!, "sprite strip") { MainTexture = sprite.Texture };

    /// <summary>One random target x in [-10, 10] per bone.</summary>
    public void RegenRandomPoses()
    {
        randomXs.Clear();
        int bones = sp?.ControlTransforms.Length ?? 0;
        for (int i = 0; i < bones; i++)
            randomXs.Add(World.Random.Range(-10f, 10f));
    }

    /// <summary>Moves each bone's x a step toward its target; past the end of a sway new targets are drawn.</summary>
    public void SimulateBandMovement()
    {
        if (sp is null)
            return;
        var bones = sp.ControlTransforms;
        // Bones without a target stay where they are.
        int count = Math.Min(bones.Length, randomXs.Count);
        float t = Math.Clamp(LerpVal, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            var bone = bones[i];
            if (bone is null)
                continue;
            var p = bone.Position;
            p.X += (randomXs[i] - p.X) * t;
            bone.Position = p;
        }
        LerpVal += 0.025f;
        if (LerpVal > 1f)
        {
            LerpVal = 0f;
            RegenRandomPoses();
        }
    }
}

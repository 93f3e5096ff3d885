using System.Numerics;
using Engine.Objects;
using Quarn.Fx;

namespace Content.Demos.Effects;

/// <summary>Lays a strip's bones from its root to a target in a sagging curve, so the skinned strip reaches for it.</summary>
public sealed class StripFollower : Behaviour
{
    public SkinnedProcedural? strip;
    public Transform? target;
    public float sag = 0.8f;

    protected override void OnUpdate()
    {
        if (strip is null || target is null || !target.IsAlive)
            return;
        var bones = strip.ControlTransforms;
        if (bones.Length < 2)
            return;
        var root = Transform.Position;
        var end = target.Position;
        for (int i = 0; i < bones.Length; i++)
        {
            float t = (float)i / (bones.Length - 1);
            bones[i].Position = Vector3.Lerp(root, end, t) - new Vector3(0f, sag * MathF.Sin(MathF.PI * t), 0f);
        }
        // Each bone turns along the curve so the strip keeps its width across it.
        for (int i = 0; i < bones.Length; i++)
        {
            var along = bones[Math.Min(i + 1, bones.Length - 1)].Position - bones[Math.Max(i - 1, 0)].Position;
            if (along.LengthSquared() > 0f)
                bones[i].Rotation = Engine.Mathematics.Rotation.LookRotation(Vector3.UnitZ, Vector3.Normalize(along));
        }
    }
}

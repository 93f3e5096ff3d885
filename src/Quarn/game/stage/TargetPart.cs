using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Particles;
using Engine.Tweening;

/// <summary>A small block that only bullets hit: it pulses on each hit and pops when its health is gone.</summary>
public class TargetPart : Behaviour
{
    public MeshRenderer? _meshRenderer;

    public Vector3 _localScale;

    public Color _color;

    public float _health;

    public Collider? col;

    /// <summary>A burst whose renderer has two materials: the part's and one tinted with its colour.</summary>
    public ParticleSystem? pop;

    private bool _popped;

    protected override void OnStart()
    {
        _localScale = Transform.LocalScale;
        if (_meshRenderer?.SharedMaterial is { } material)
            _color = material.Color;
    }

    public void TakeDamage(float damage)
    {
        if (_popped)
            return;
        _health -= damage;
        if (_health <= 0f)
        {
            _popped = true;
            if (col is not null)
                col.Enabled = false;
            Transform.TweenScale(_localScale * 1.5f, 0.3f).Completed = Die;
            return;
        }
        var pulse = World.Tweens.CreateSequence(Transform);
        pulse.Append(Transform.TweenScale(_localScale * 1.2f, 0.1f)).Append(Transform.TweenScale(_localScale, 0.1f));
        if (_meshRenderer?.Material is { } own)
        {
            var tweens = World.Tweens;
            var flash = tweens.CreateSequence(own);
            flash.Append(tweens.TweenColor(own, Color.White, 0.1f))
                .Append(tweens.TweenColor(own, _color, 0.1f));
        }
    }

    public void SetMaterial(Material material)
    {
        if (_meshRenderer is not null)
            _meshRenderer.SharedMaterial = material;
    }

    public void Die()
    {
        if (pop is not null && _meshRenderer?.SharedMaterial is { } material)
        {
            // Own copies, so the tint of this pop leaves other pops' materials alone.
            var materials = pop.Materials;
            materials[0] = material;
            if (materials.Length > 1 && materials[1] is { } tint)
                tint.Color = material.Color;
            pop.Materials = materials;
            pop.Play();
        }
        if (_meshRenderer is not null)
            _meshRenderer.Enabled = false;
    }
}

using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.Core;

namespace Quarn.Fx;

/// <summary>
/// Decals that fade in, stay and fade out on a surface, batched into the mesh of one holder: each is a square of a
/// random sprite turned to a random angle. The owner emits them on hits and redraws them (typically every frame).
/// </summary>
/// <remarks>All decal sets of a thread share one mesh builder and one clock: update them one after another on the main thread.</remarks>
public partial struct SplatterParticles
{
    // Per thread, so that worlds running side by side (tests, bots) never share them.
    [ThreadStatic] private static MeshBuilder? t_builder;
    [ThreadStatic] private static float _time;

    public Sprite[] sprites;
    public float fadeInTime;
    public float fadeOutTime;
    public float size;
    public float lifeTime;
    /// <summary>Decal colour; its alpha is not used (the fade is).</summary>
    public Color color;
    public MeshFilter? meshFilter;
    /// <summary>The pooled effect spawned with each decal.</summary>
    public ReusableReference splatEffect;
    private ExposedList<Particle>? _particles;

    private static MeshBuilder Builder => t_builder ??= new MeshBuilder();

    /// <summary>The live decals.</summary>
    public readonly ExposedList<Particle>? Particles => _particles;

    /// <summary>Starts with no decals and no mesh on the holder.</summary>
    public void Initialize()
    {
        _particles = new ExposedList<Particle>();
        if (meshFilter is not null)
            meshFilter.SharedMesh = null;
    }

    /// <summary>Adds a decal at a world point (kept in the parent's space when there is one) and spawns the splat effect there.</summary>
    public void Emit(World world, Vector3 position, Transform? parent)
    {
        if (sprites is null || sprites.Length == 0)
        {
            world.Log.Error("Splatter: no sprites to draw decals with; nothing emitted.");
            return;
        }
        _particles ??= new ExposedList<Particle>();
        bool hasParent = parent is not null && parent.IsAlive;
        float angle = world.Random.Range(0f, 6.2831855f);
        _particles.Add(new Particle
        {
            birthTime = world.Time.Now,
            parent = parent,
            position = hasParent ? parent!.InverseTransformPoint(position) : position,
            up = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f),
            s = sprites[world.Random.Range(0, sprites.Length)],
        });
        splatEffect.SpawnItem(position, parent);
    }

    /// <summary>Rebuilds the holder's mesh from the live decals, dropping those past their life (the last decal fills the gap).</summary>
    public void UpdateMesh(World world)
    {
        _time = world.Time.Now;
        if (meshFilter is null || !meshFilter.IsAlive)
            return;
        var mesh = meshFilter.SharedMesh;
        if (mesh is null || !mesh.IsAlive)
        {
            mesh = new Mesh("splatter");
            mesh.MarkDynamic();
            meshFilter.SharedMesh = mesh;
        }
        var particles = _particles ??= new ExposedList<Particle>();
        int i = 0;
        while (i < particles.Count)
        {
            if (UpdateParticle(ref particles.array[i]))
                i++;
            else
                particles.RemoveFast(i);
        }
        Builder.BuildMesh(mesh);
        Builder.Clear();
    }

    /// <summary>The fade of a decal of age <paramref name="age"/>: up over the fade-in, 1, down over the fade-out.</summary>
    public readonly float Fade(float age)
    {
        if (age < fadeInTime)
            return age / fadeInTime;
        if (lifeTime - age < fadeOutTime)
            return (lifeTime - age) / fadeOutTime;
        return 1f;
    }

    /// <summary>Appends one decal's quad to the shared builder; false when it has expired.</summary>
    public readonly bool UpdateParticle(ref Particle particle)
    {
        float age = _time - particle.birthTime;
        if (age > lifeTime)
            return false;
        float f = Fade(age);
        bool hasParent = particle.parent is not null && particle.parent.IsAlive;
        var p = hasParent ? particle.parent!.TransformPoint(particle.position) : particle.position;
        var u = (hasParent ? Vector3.Transform(particle.up, particle.parent!.Rotation) : particle.up) * (size / 2f);
        var r = new Vector3(u.Y, -u.X, 0f);
        var builder = Builder;
        int v = builder.vertices.Count;
        builder.vertices.Add(p + r - u);
        builder.vertices.Add(p + r + u);
        builder.vertices.Add(p - r + u);
        builder.vertices.Add(p - r - u);
        var (min, max) = TextureRect(particle.s);
        builder.uvs.Add(new Vector2(max.X, max.Y));
        builder.uvs.Add(new Vector2(max.X, min.Y));
        builder.uvs.Add(new Vector2(min.X, min.Y));
        builder.uvs.Add(new Vector2(min.X, max.Y));
        var c = new Color(color.R, color.G, color.B, f);
        for (int k = 0; k < 4; k++)
            builder.colors.Add(c);
        builder.AddTriangle(v, v + 1, v + 2);
        builder.AddTriangle(v, v + 2, v + 3);
        return true;
    }

    // The sprite's pixel rectangle over its texture's size; the whole texture for a missing sprite.
    private static (Vector2 Min, Vector2 Max) TextureRect(Sprite? sprite)
    {
        if (sprite is null || !sprite.IsAlive)
            return (Vector2.Zero, Vector2.One);
        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        return (sprite.Rect.Min / size, sprite.Rect.Max / size);
    }
}

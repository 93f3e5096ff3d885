/*
 * Runs an endless cycle with one reused shot: wait, fly to a random point, leave a splat, start
 * again. Create builds three objects (board, decal mesh, shot) and puts the component on the
 * board, whose position is the centre for aiming. Aim picks the start, the target and the earliest
 * launch time; OnUpdate flies the shot and calls Aim again at each hit. The splatter particles
 * write to the decal object's mesh filter, which Create hands over before initializing them.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Fx;

namespace Content.Demos.Effects;

/// <summary>A board that shots fly at from the right edge; each hit leaves a splatter decal that fades away.</summary>
public sealed class SplatterBoard : Behaviour
{
    private const float ShotSpeed = 14f;
    /// <summary>
    /// Seconds from a hit to the next launch, not from launch to launch: a flight of 7 units takes
    /// 0.5 s, so that cycle lasts about 0.85 s.
    /// </summary>
    private const float ShotEvery = 0.35f;

    private SplatterParticles _splatter;
    private Transform? _shot;
    private Vector3 _shotTarget;
    private float _nextShot;
    private Vector2 _size;

    /// <summary>
    /// Returned by reference, so callers work on the stored field itself.
    /// </summary>
    public ref SplatterParticles Splatter => ref _splatter;

    /// <summary>Hits so far.</summary>
    public int Hits { get; private set; }

    public static SplatterBoard Create(World world, Vector3 centre, Vector2 size, Color splat, Color boardColor)
    {
        var board = world.CreateObject("splatter board");
        board.Transform.Position = centre;
        board.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        board.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Quad(1f);
        board.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "board") { Color = boardColor };

        // A separate object, not a child of the board, so the board's scale does not stretch the
        // splats.
        var decals = world.CreateObject("splats");
        decals.Transform.Position = new Vector3(0f, 0f, -0.05f);
        var filter = decals.AddComponent<MeshFilter>();
        var texture = EffectsTextures.Splat();
        decals.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitTransparent, "splat") { MainTexture = texture };

        var shot = world.CreateObject("shot");
        shot.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(0.18f);
        shot.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "shot") { Color = splat };

        var owner = board.AddComponent<SplatterBoard>();
        owner._size = size;
        owner._shot = shot.Transform;
        // The texture is 64 × 32, so each sprite takes one 32 × 32 blob with its pivot in the
        // middle.
        owner._splatter = new SplatterParticles
        {
            sprites = [Sprite.Create(texture, new Rect(0f, 0f, texture.Width / 2f, texture.Height), new Vector2(0.5f, 0.5f)),
                Sprite.Create(texture, new Rect(texture.Width / 2f, 0f, texture.Width / 2f, texture.Height), new Vector2(0.5f, 0.5f))],
            fadeInTime = 0.1f,
            fadeOutTime = 1f,
            lifeTime = 2.5f,
            size = 0.9f,
            color = splat,
            meshFilter = filter,
        };
        owner._splatter.Initialize();
        // Needs _size and _shot, so it comes after both are set.
        owner.Aim();
        return owner;
    }

    protected override void OnUpdate()
    {
        if (_shot is not null && _shot.IsAlive && Time.Now >= _nextShot)
        {
            var step = _shotTarget - _shot.Position;
            float travel = ShotSpeed * Time.DeltaTime;
            // A hit counts once the rest of the way fits into this frame's step (about 0.23 at 60
            // frames a second). This prevents overshooting and also keeps a zero vector away from
            // Normalize.
            if (step.Length() <= travel)
            {
                _splatter.Emit(World, _shotTarget with { Z = Transform.Position.Z - 0.05f }, null);
                Hits++;
                Aim();
            }
            else
            {
                _shot.Position += Vector3.Normalize(step) * travel;
            }
        }
        // Outside the condition, so the splats are updated even while the shot waits.
        _splatter.UpdateMesh(World);
    }

    // A new shot from the right edge at a random point of the board.
    private void Aim()
    {
        var centre = Transform.Position;
        // Within 0.4 of the size to either side, the target stays in the middle 80 % of the board:
        // a width of 4 gives at most 1.6 from the centre.
        _shotTarget = centre + new Vector3(World.Random.Range(-0.4f, 0.4f) * _size.X, World.Random.Range(-0.4f, 0.4f) * _size.Y, -0.3f);
        _shot!.Position = new Vector3(4.8f, centre.Y + World.Random.Range(-2f, 2f), -0.3f);
        _nextShot = Time.Now + ShotEvery;
    }
}

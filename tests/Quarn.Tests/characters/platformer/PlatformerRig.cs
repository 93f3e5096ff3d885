/*
 * Builds the small world that the platformer tests share and steps it in fixed amounts, so results
 * do not depend on real time. The constructor sets up the layer rules and a static ground, and
 * Bare, Fighter and Box add to that world. Bare suits tests of single modules, while Fighter gives
 * a complete enemy. Both reset the character with the rig's Setup and a team before returning it.
 */
using System.Numerics;
using Content.Demos.Platformer;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Platformer;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

/// <summary>A world with 2D ground and characters for the platformer kit's tests, stepped on a manual clock.</summary>
internal sealed class PlatformerRig
{
    /// <summary>
    /// Also used as the world's fixed time step, so one world step is one physics step.
    /// </summary>
    public const float Step = 0.02f;

    public PlatformerRig()
    {
        World = TestWorld.Create(new WorldOptions { Seed = 1 });
        World.Time.FixedDeltaTime = Step;
        Setup = PlatformerDemo.Setup();
        PlatformerCharacters.SetLayerRules(World.Physics2D);
        // One unit thick and centred at -0.5, so its top lies at height 0; it spans -30 to 30.
        Ground = Box("ground", new Vector2(0f, -0.5f), new Vector2(60f, 1f), BodyType2D.Static);
    }

    public World World { get; }

    public GameSetup Setup { get; }

    public RigidBody2D Ground { get; }

    /// <summary>Steps the world by physics steps.</summary>
    public void Steps(int steps) => World.Step(steps, Step);

    /// <summary>
    /// Rounds to whole steps. A float quotient can land just under the whole number, and cutting it
    /// off would then lose a step; 1.1 s gives 55.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public RigidBody2D Box(string name, Vector2 centre, Vector2 size, BodyType2D type, int layer = 0)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = new Vector3(centre, 0f);
        var body = obj.AddComponent<RigidBody2D>();
        body.BodyType = type;
        obj.AddComponent<BoxCollider2D>().Size = size;
        return body;
    }

    /// <summary>A bare character: a capsule body, the given modules, no animation, standing with its feet at <paramref name="at"/>.</summary>
    public Character2D Bare(Vector3 at, Action<SceneObject, Character2D>? configure = null, int team = 0)
    {
        var obj = World.CreateObject("character");
        // Kept inactive while it is put together, so that activation finds the body, health and
        // modules in place. Activating earlier would start a half-built character.
        obj.SetActive(false);
        obj.Layer = PlatformerCharacters.CharacterLayer;
        obj.Transform.Position = at;
        var body = obj.AddComponent<RigidBody2D>();
        body.FreezeRotation = true;
        var capsule = obj.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.8f, 1.6f);
        // Half the capsule's height, which puts its lower end at the object's position, the feet.
        capsule.Offset = new Vector2(0f, 0.8f);
        var character = obj.AddComponent<Character2D>();
        character._body = capsule;
        character._health = new Health(10f);
        character._poise.Max = 2f;
        // Runs before activation, so module arrays and settings changed here are what the
        // character starts with.
        configure?.Invoke(obj, character);
        obj.SetActive(true);
        character.Reset(Setup, team);
        return character;
    }

    /// <summary>A character made from the demonstration's enemy template (animations, attacks, damage handler).</summary>
    public Character2D Fighter(Vector3 at, int team, AreaBasedAIData? brain = null)
    {
        var arrow = PlatformerCharacters.ArrowTemplate(World);
        // Without a given brain, each fighter gets its own fresh data, so changing one does not
        // affect another.
        var template = PlatformerCharacters.EnemyTemplate(World, arrow, brain ?? new AreaBasedAIData());
        var copy = World.Instantiate(template.SceneObject);
        var character = copy.GetComponent<Character2D>()!;
        // Placed before the reset, so the character begins from its final position.
        character.Position = at;
        character.Reset(Setup, team);
        return character;
    }
}

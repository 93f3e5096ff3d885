/*
 * Builds gate templates of two kinds from one shared method, and the set of gate types they can be
 * given. Power and Reveal both go through Build, which adds the trigger, posts, panel and labels
 * and hands the gate's visual module the references it changes later; Reveal then adds the health
 * values. The gate type itself is not chosen here: Types only supplies the choices.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Gate;

namespace Content.Demos.RunnerKit;

/// <summary>
/// The kit's gate types and gates: a frame across half the road with a panel that shows the amount's sign in its
/// colour, and the reveal gate whose panel hides behind a cover that shots fill.
/// </summary>
public static class KitGates
{
    /// <summary>Gate width: half the road.</summary>
    public const float Width = 2.8f;

    /// <summary>
    /// One GateType per upgrade, with its label and the factor for its amounts. Damage and bounce
    /// set no factor and so keep the default of GateType.
    /// </summary>
    public sealed record Types(GateType Rate, GateType MultiShot, GateType Spread, GateType Size, GateType Damage, GateType Range, GateType Repeat, GateType Bounce)
    {
        /// <summary>
        /// Makes new GateType objects on each call, so keep one set and pass it around if gates are
        /// to share their types.
        /// </summary>
        public static Types Create() => new(
            new GateType("rate") { _gateText = "Fire rate", _multiplier = 0.1f },
            new GateType("multi") { _gateText = "Multi shot", _multiplier = 0.2f },
            new GateType("spread") { _gateText = "Spread", _multiplier = 0.2f },
            new GateType("size") { _gateText = "Size", _multiplier = 0.02f },
            new GateType("damage") { _gateText = "Damage" },
            new GateType("range") { _gateText = "Range", _multiplier = 0.1f },
            new GateType("repeat") { _gateText = "Repeat", _multiplier = 0.2f },
            new GateType("bounce") { _gateText = "Bounce" });
    }

    public static PowerGate Power(World world) => Build<PowerGate>(world, "power gate", reveal: false);

    public static RevealGate Reveal(World world, float totalHealth, float startingHealth)
    {
        // The flag must be true here: it makes Build create the cover and fill in the progress
        // modifier of the reveal module.
        var gate = Build<RevealGate>(world, "reveal gate", reveal: true);
        gate._revealModule._totalHealth = totalHealth;
        gate._revealModule._startingHealth = startingHealth;
        return gate;
    }

    /// <summary>
    /// The type parameter picks the gate component and the flag asks for a cover; the cover is
    /// added only if both call for one, so a plain gate with the flag set simply has none.
    /// </summary>
    private static T Build<T>(World world, string name, bool reveal) where T : AGate, new()
    {
        var root = world.CreateTemplate(name);
        var gate = root.AddComponent<T>();
        // The trigger is as wide as the gate but 0.4 deep, against 0.05 for the panel, which gives
        // a fast runner more depth to be noticed in.
        gate.collider = StageParts.Trigger(root, new Vector3(0f, 1.2f, 0f), new Vector3(Width, 2.4f, 0.4f));
        var frame = StageParts.Flat("gate frame", KitLook.Zero);
        StageParts.Visual(world, "left post", root.Transform, PrimitiveMeshes.Cube(), frame, new Vector3(-Width / 2f, 1.2f, 0f), new Vector3(0.15f, 2.4f, 0.15f));
        StageParts.Visual(world, "right post", root.Transform, PrimitiveMeshes.Cube(), frame, new Vector3(Width / 2f, 1.2f, 0f), new Vector3(0.15f, 2.4f, 0.15f));
        // Starts in the neutral colour; the three materials below are what the visual module can
        // swap in on this same renderer.
        var panel = StageParts.Visual(world, "panel", root.Transform, PrimitiveMeshes.Cube(), Glass(KitLook.Zero), new Vector3(0f, 1.2f, 0f), new Vector3(Width, 2.2f, 0.05f));
        gate.visualModule.color = new AGate.ColorModule
        {
            renderer = panel,
            plusMaterial = Glass(KitLook.Plus),
            amountZeroMaterial = Glass(KitLook.Zero),
            consMaterial = Glass(KitLook.Minus),
        };
        // Depth order matters here: the panel's front is at -0.025, the cover at -0.06 and the
        // labels at -0.1 and -0.4, so both texts stay in front of the cover.
        gate.visualModule.amountText = StageParts.Label(world, "amount", root.Transform, new Vector3(0f, 1.5f, -0.1f), 0.7f, KitLook.Text);
        gate.visualModule.gateText = StageParts.Label(world, "type", root.Transform, new Vector3(0f, 0.75f, -0.4f), 0.4f, KitLook.Text);
        gate.visualModule.gateText.Bold = true;
        if (reveal && gate is RevealGate revealGate)
        {
            var cover = StageParts.Visual(world, "cover", root.Transform, PrimitiveMeshes.Quad(), new Material(Shader.ProgressMask, "cover") { Color = KitLook.Cover },
                new Vector3(0f, 1.2f, -0.06f), new Vector3(Width, 2.2f, 1f));
            var modifier = cover.SceneObject.AddComponent<ProgressShaderModifier>();
            modifier._renderer = cover;
            revealGate._revealModule._progressModifier = modifier;
        }
        return gate;
    }

    /// <summary>
    /// The with expression copies the colour, so the shared KitLook value keeps its own alpha. Each
    /// call makes a new material, which lets one gate be altered without changing others.
    /// </summary>
    private static Material Glass(Engine.Mathematics.Color color) => new(Shader.UnlitTransparent, "gate panel") { Color = color with { A = 0.55f } };
}

/*
 * Builds the ramp template in one call: a trigger box and a visible slab share the road's full
 * width, and the ramp component receives that trigger with its height curve.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Quarn.Animation;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Content.Runner;

/// <summary>A jump ramp across the road: a low wedge-coloured slab with a trigger that lifts the runner over about 10 m.</summary>
public static class RampTemplate
{
    public static RunnerRamp Build(World world)
    {
        var root = world.CreateTemplate("ramp");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(RoadPieceTemplates.Width, 1f, 1f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        EndSequenceTemplates.Visual(world, root.Transform, "slab", new Vector3(0f, 0.05f, 0f), new Vector3(RoadPieceTemplates.Width, 0.1f, 1f), Palette.Ramp);
        var ramp = root.AddComponent<RunnerRamp>();
        ramp.trigger = trigger;
        // Height climbs from 0 to a level peak of 0.5 at key 0.5, then ends at 0.25 while still
        // sinking with slope -0.5.
        ramp.configuration.heightByDistance = new Curve([
            new Keyframe(0f, 0f, 2.4f, 2.4f),
            new Keyframe(0.5f, 0.5f, 0f, 0f),
            new Keyframe(1f, 0.25f, -0.5f, -0.5f),
        ]);
        return ramp;
    }
}

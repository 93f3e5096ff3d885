/*
 * Builds a crate template whose fill state, label and sideways ride are separate components on one
 * root. The FillableObject holds the amount, the cells to light and the text; the
 * FillableTrackerExtension links it to the trigger and to the RoadTrackerExtension that carries
 * the crate. Crate wires these references together and leaves the filling and riding to the
 * components.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Meshes;
using Quarn.ShooterRunner;
using Quarn.ShooterRunner.Helper;

namespace Content.Demos.RunnerKit;

/// <summary>A crate of five stacked cells that light up as shots fill it, its amount on top; collected, it rides to the road's left side.</summary>
public static class KitFillables
{
    public const int Parts = 5;

    public static FillableObject Crate(World world, float max, float fillSpeed, float rideSpeed = 6f, float sideLimit = 2.2f)
    {
        var root = world.CreateTemplate("fillable crate");
        var fillable = root.AddComponent<FillableObject>();
        fillable.fillModule.maxAmount = max;
        fillable.fillModule.fillSpeed = fillSpeed;
        var trigger = StageParts.Trigger(root, new Vector3(0f, 0.9f, 0f), new Vector3(1f, 1.8f, 1f));
        StageParts.Visual(world, "shell", root.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("crate shell", KitLook.FillOff), new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 1.8f, 0.9f));
        fillable.fillModule.parts = new SceneObject[Parts];
        var lit = KitLook.Flat("crate cell", KitLook.FillOn);
        // Cells are stored from bottom to top, with centres at 0.2, 0.54, 0.88, 1.22 and 1.56.
        // Each is 0.28 high, leaving a gap of 0.06, and stands 0.03 proud of the shell's front so
        // that the shell doesn't cover it.
        for (var i = 0; i < Parts; i++)
        {
            fillable.fillModule.parts[i] = StageParts.Visual(world, "cell", root.Transform, PrimitiveMeshes.Cube(), lit,
                new Vector3(0f, 0.2f + 0.34f * i, -0.46f), new Vector3(0.7f, 0.28f, 0.04f)).SceneObject;
        }
        fillable.textModule.amountText = StageParts.Label(world, "amount", root.Transform, new Vector3(0f, 2.1f, 0f), 0.5f, KitLook.Text);
        var ride = root.AddComponent<RoadTrackerExtension>();
        // The ride moves the root, so the trigger, cells and label travel with the crate.
        ride.body = root.Transform;
        ride.useExtension = true;
        var extension = root.AddComponent<FillableTrackerExtension>();
        extension.collider = trigger;
        extension.fillable = fillable;
        extension.tracker = ride;
        extension.speed = rideSpeed;
        extension.sideLimit = sideLimit;
        return fillable;
    }
}

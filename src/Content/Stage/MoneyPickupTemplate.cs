/*
 * Builds a pickup from a tagged root with a trigger, three slabs sharing one material, and a Money
 * component holding the caller's amount.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Meshes;

namespace Content.Stage;

/// <summary>A stack of bills on the road that the runner picks up for level score.</summary>
public static class MoneyPickupTemplate
{
    public static Money Build(World world, float amount, Transform? parent = null)
    {
        var root = world.CreateObject("Money pickup", parent);
        root.Tag = "Money";
        StageParts.Trigger(root, new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        var look = StageParts.Flat("Pickup bills", Palette.Bill);
        // Centres at 0.06, 0.18 and 0.30 with slabs 0.1 high leave gaps of 0.02, so the stack
        // reads as separate bundles.
        for (int i = 0; i < 3; i++)
            StageParts.Visual(world, "Bills", root.Transform, PrimitiveMeshes.Cube(), look, new Vector3(0f, 0.06f + i * 0.12f, 0f), new Vector3(0.5f, 0.1f, 0.28f));
        var money = root.AddComponent<Money>();
        money.amount = amount;
        money._moneyMultiplier = 1f;
        return money;
    }
}

using System.Globalization;
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Meshes;

namespace Content.Stage;

/// <summary>
/// The Armorph stage at a road's end: three item areas side by side a few metres past the entry, each a coloured pad
/// with its price over it, and a cable that follows the middle area's mount as the areas sink when the stage closes.
/// </summary>
public static class ArmorphStageTemplate
{
    /// <summary>The areas' centres across the road and their prices.</summary>
    public static readonly (float X, int Price)[] Areas = [(-1.6f, 30), (0f, 50), (1.6f, 80)];

    /// <summary>The areas' pads, left to right.</summary>
    public static readonly Engine.Mathematics.Color[] AreaColours = [Palette.GatePositive, Palette.PowerGate, Palette.Button];

    /// <summary>How far past the entry the areas lie.</summary>
    public const float AreaDistance = 3f;

    public static AreasController Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Armorph stage", parent);
        var t = root.Transform;
        var controller = root.AddComponent<AreasController>();
        controller._itemGateAreas = new ItemGateArea[Areas.Length];
        for (int i = 0; i < Areas.Length; i++)
            controller._itemGateAreas[i] = Area(world, t, i, AreaColours[i]);

        var mount = StageParts.Empty(world, "Cable mount", controller._itemGateAreas[1].Transform, new Vector3(0f, 2.6f, 0.9f)).Transform;
        var cable = StageParts.Empty(world, "Cable", t, mount.LocalPosition + new Vector3(0f, 0f, AreaDistance));
        StageParts.Visual(world, "Cable pipe", cable.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Cable", Palette.Rail),
            new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f));
        cable.AddComponent<CablePipeFollower>()._target = mount;

        var entry = StageParts.Empty(world, "Entry", t, Vector3.Zero);
        StageParts.Trigger(entry, new Vector3(0f, 1.2f, 0f), new Vector3(6f, 2.4f, 0.6f));
        var driver = entry.AddComponent<ArmorphStageDriver>();
        driver.areas = controller;
        return controller;
    }

    private static ItemGateArea Area(World world, Transform stage, int index, Engine.Mathematics.Color color)
    {
        var (x, price) = Areas[index];
        var obj = StageParts.Empty(world, "Area " + index.ToString(CultureInfo.InvariantCulture), stage, new Vector3(x, 0f, AreaDistance));
        StageParts.Visual(world, "Pad", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Area pad", color),
            new Vector3(0f, 0.05f, 0f), new Vector3(1.4f, 0.1f, 2.2f));
        StageParts.Visual(world, "Post", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Area post", color),
            new Vector3(0f, 1.3f, 1f), new Vector3(1.4f, 2.4f, 0.15f));
        var area = obj.AddComponent<ItemGateArea>();
        area.price = price;
        area.priceText = StageParts.Label(world, "Price", obj.Transform, new Vector3(0f, 1.6f, 0.9f), 0.45f, Palette.Panel);
        area.levelText = StageParts.Label(world, "Item", obj.Transform, new Vector3(0f, 0.9f, 0.9f), 0.3f, Palette.Panel,
            "ITEM " + (index + 1).ToString(CultureInfo.InvariantCulture));
        return area;
    }
}

using System.Numerics;
using Content.Sounds;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Content.Run;

/// <summary>
/// The tape roll with its bale, the floating "+N $" text and the line of containers behind the runner. Labels lean
/// back toward the runner camera, which looks down the road from behind and above.
/// </summary>
public static class TapeTemplates
{
    /// <summary>The layer of mid gates, which the conveyor ray looks for.</summary>
    public const int MidGateLayer = 9;

    /// <summary>
    /// Bill visuals a roll carries: the capacities a run usually reaches. A roll that takes more keeps counting them;
    /// fewer objects make each refill of the line cheaper.
    /// </summary>
    public const int BillVisuals = 16;

    /// <summary>Containers in the line behind the runner.</summary>
    public const int Containers = 5;

    /// <summary>The tilt that turns a label toward the runner camera.</summary>
    public static readonly Quaternion LabelTilt = Rotation.FromEuler(35f, 0f, 0f);

    /// <summary>The settings every roll shares.</summary>
    public sealed record Assets(MoneyDataSO MoneyData, TapeMaterialSettings Materials, TapeScaleSettings Scales);

    public static Assets NewAssets(MoneyDataSO moneyData) => new(moneyData, RunTuning.TapeMaterials(), RunTuning.TapeScales());

    public static Tape Roll(World world, Assets assets)
    {
        var root = world.CreateTemplate("tape");
        var tape = root.AddComponent<Tape>();
        tape.soundReferences = [GameSounds.PickUp(world)];
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        // Around the roll, clear of the road's surface and rails: nothing on the road itself tests against it.
        trigger.Center = new Vector3(0f, 0.3f, 0f);
        tape._collider = trigger;

        var visual = StageParts.Empty(world, "visual", root.Transform, Vector3.Zero).Transform;
        var spin = StageParts.Empty(world, "spin", visual, new Vector3(0f, 0.3f, 0f)).Transform;
        var roll = StageParts.Visual(world, "roll", spin, ProceduralMeshes.Cylinder(0.3f, 0.36f, 18, "Roll"), assets.Materials.materials[0],
            Vector3.Zero, Vector3.One, Rotation.FromEuler(0f, 0f, 90f));
        StageParts.Visual(world, "edge", spin, ProceduralMeshes.Cylinder(0.31f, 0.06f, 18, "Roll edge"), StageParts.Flat("Roll edge", Palette.Hex(0xC9A66B)),
            new Vector3(0.17f, 0f, 0f), Vector3.One, Rotation.FromEuler(0f, 0f, 90f));
        tape._meshRenderer = roll;
        tape._tapeVisualTransform = visual;
        tape.rotationTransform = spin;
        tape.collectedMoneys = new SceneObject[BillVisuals];
        var bill = assets.MoneyData.materials[0];
        for (int i = 0; i < BillVisuals; i++)
        {
            float angle = i * 360f / 12f;
            var turn = Rotation.FromEuler(angle, 0f, 0f);
            float layer = 0.3f + 0.015f * (i / 12);
            var place = Vector3.Transform(new Vector3(0.12f * ((i % 3) - 1), layer, 0f), turn);
            var visualBill = StageParts.Visual(world, "bill", spin, PrimitiveMeshes.Cube(), bill, place, new Vector3(0.12f, 0.01f, 0.16f), turn).SceneObject;
            visualBill.SetActive(false);
            tape.collectedMoneys[i] = visualBill;
        }

        var bale = StageParts.Empty(world, "bale", root.Transform, Vector3.Zero);
        StageParts.Visual(world, "bale look", bale.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("Bale", Palette.Hex(0xD8B56A)),
            new Vector3(0f, 0.22f, 0f), new Vector3(0.7f, 0.45f, 0.5f));
        StageParts.Trigger(bale, new Vector3(0f, 0.22f, 0f), new Vector3(0.8f, 0.6f, 0.6f));
        bale.SetActive(false);
        tape._balya = bale.Transform;

        tape._collectAmountText = Label(world, "capacity", root.Transform, new Vector3(0f, 0.85f, 0f), 0.34f, Palette.Text);
        tape._collectTotalMoneyText = Label(world, "money", root.Transform, new Vector3(0f, 1f, 0f), 0.6f, Palette.BillLabel, "0$");
        TextShadow.Under(world, tape._collectTotalMoneyText);
        tape._tapeIncreaseTextSpawnPoint = StageParts.Empty(world, "text point", root.Transform, new Vector3(0f, 1.1f, 0f)).Transform;
        tape._tapeIncreaseTextPrefab = IncreaseText(world, assets.MoneyData);

        tape.moneyData = assets.MoneyData;
        tape.tapeMaterialSettings = assets.Materials;
        tape.tapeScaleSettings = assets.Scales;
        tape._moveCurve = RunTuning.Linear();
        tape._speed = 16f;
        tape._rotateSpeed = 540f;
        tape._midGateLayerMask = 1 << MidGateLayer;
        tape.Damage = 1;
        return tape;
    }

    /// <summary>"+N $" rising over the roll, in a light tint of the bill type's colour over a dark shadow.</summary>
    public static TapeIncreaseText IncreaseText(World world, MoneyDataSO moneyData)
    {
        var root = world.CreateTemplate("increase text");
        root.Transform.Rotation = LabelTilt;
        var text = root.AddComponent<TapeIncreaseText>();
        text.text = root.AddComponent<WorldText>();
        text.text.Size = 0.3f;
        text.text.Bold = true;
        text.text.Color = Palette.Money;
        text.moneyData = moneyData;
        // Light tints of the bill types over a dark shadow: the bills' own greens would vanish over the bills.
        text.colors = [Palette.BillLabel, Palette.BillRichLabel, Palette.BillRicherLabel, Color.White];
        TextShadow.Under(world, text.text);
        root.AddComponent<FloatAway>();
        return text;
    }

    /// <summary>The line of containers behind the gun, each starting with a capacity of 1.</summary>
    public static TapesContainersController Supply(World world, Tape tapeTemplate, TapeScaleSettings scales, Transform parent)
    {
        var root = world.CreateObject("tape supply", parent);
        var supply = root.AddComponent<TapesContainersController>();
        supply.localY = -0.75f;
        supply.zDistanceFromPlayer = 1.1f;
        supply.zDistanceBetweenTapes = 0.75f;
        supply.lerpSpeed = 12f;
        supply._tapePrafab = tapeTemplate;
        supply._tapeDamages = [1, 1, 1, 1, 1];
        supply._tapesContainerTransforms = new Transform[Containers];
        supply._tapesContainers = new TapeContainer[Containers];
        for (int i = 0; i < Containers; i++)
        {
            var container = StageParts.Empty(world, "container " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform,
                new Vector3(0f, supply.localY, -supply.zDistanceFromPlayer - i * supply.zDistanceBetweenTapes));
            var holder = container.AddComponent<TapeContainer>();
            holder.tapeScaleSettings = scales;
            supply._tapesContainerTransforms[i] = container.Transform;
            supply._tapesContainers[i] = holder;
        }
        return supply;
    }

    internal static WorldText Label(World world, string name, Transform parent, Vector3 at, float size, Color color, string text = "1")
    {
        var label = StageParts.Label(world, name, parent, at, size, color, text);
        label.Transform.LocalRotation = LabelTilt;
        return label;
    }
}

using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Quarn;
using Quarn.ShooterRunner;

namespace Content.Runner;

/// <summary>The end sequence's block, the collectable a broken block leaves, the game-end arch and the sequence object.</summary>
public static class EndSequenceTemplates
{
    public const string BlockTag = "EndSequenceCollectible";
    public const string GameEndTag = "GameEndVisual";

    /// <summary>A layout of rows of blocks across the road, <paramref name="spacing"/> apart, with rising amounts.</summary>
    public static EndSequenceData Layout(World world, int rows, int perRow, float spacing, float rowDistance)
    {
        var lines = new EndSequenceData.LineData[rows];
        for (var i = 0; i < rows; i++)
            lines[i] = new EndSequenceData.LineData { count = perRow, amount = 10f * (i + 1), score = 10f * (i + 1), spaceBetweenCollectables = spacing, forwardDistance = rowDistance };
        return new EndSequenceData("end sequence")
        {
            sequencePrefab = Block(world),
            collectablePrefab = Collectable(world),
            _gameEndMachine = GameEnd(world),
            lines = lines,
        };
    }

    /// <summary>The empty object under which the rows are laid out.</summary>
    public static Transform Sequence(World world) => world.CreateTemplate("end sequence").Transform;

    /// <summary>
    /// A block with its trigger, its amount label, and a pooled item as its hit vibration (the stand-in haptic effect:
    /// it shows that the runner touched the block).
    /// </summary>
    public static RunnerEndSequenceCollectable Block(World world)
    {
        var root = world.CreateTemplate("end block");
        root.Tag = BlockTag;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.3f, 1.3f, 0.8f);
        trigger.Center = new Vector3(0f, 0.65f, 0f);
        Visual(world, root.Transform, "cube", new Vector3(0f, 0.65f, 0f), new Vector3(1.2f, 1.2f, 0.7f), Palette.Block);
        var label = world.CreateObject("amount", root.Transform);
        // The block is turned to face the runner, so its front is local +Z.
        label.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.4f);
        label.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var text = label.AddComponent<WorldText>();
        text.Size = 0.6f;
        text.Bold = true;
        text.Color = Palette.Text.ToColor();
        var block = root.AddComponent<RunnerEndSequenceCollectable>();
        block.collider = trigger;
        block.text.amountText = text;
        block.characterHitVibration._vibrationPrefab = new ReusableReference(Pulse(world));
        return block;
    }

    /// <summary>A stack of bills with a trigger the runner reaches.</summary>
    public static SceneObject Collectable(World world)
    {
        var root = world.CreateTemplate("end collectable");
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 1f, 1f);
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        Visual(world, root.Transform, "bills", new Vector3(0f, 0.15f, 0f), new Vector3(0.6f, 0.3f, 0.3f), Palette.Bill);
        return root;
    }

    /// <summary>
    /// An arch across the road with a trigger the whole road wide just behind it: once the runner's tapes have broken
    /// the blocks of its own lane nothing else stands in its way, and touching the arch ends the level.
    /// </summary>
    public static Transform GameEnd(World world)
    {
        var root = world.CreateTemplate("game end");
        root.Tag = GameEndTag;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(6.8f, 3f, 0.6f);
        trigger.Center = new Vector3(0f, 1.5f, 0.8f);
        Visual(world, root.Transform, "left", new Vector3(-3.2f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f), Palette.Gate);
        Visual(world, root.Transform, "right", new Vector3(3.2f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f), Palette.Gate);
        Visual(world, root.Transform, "top", new Vector3(0f, 3.1f, 0f), new Vector3(6.8f, 0.4f, 0.4f), Palette.Gate);
        return root.Transform;
    }

    // A pooled item that shows a small flash while it plays.
    private static BasicReusableItem Pulse(World world)
    {
        var root = world.CreateTemplate("hit pulse");
        var item = root.AddComponent<BasicReusableItem>();
        var flash = Visual(world, root.Transform, "flash", new Vector3(0f, 1.5f, 0f), new Vector3(0.3f), Palette.Gate);
        item.mainGameObject = flash;
        return item;
    }

    internal static SceneObject Visual(World world, Transform parent, string name, Vector3 at, Vector3 size, Color32 color)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        part.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, name) { Color = color.ToColor() };
        return part;
    }
}

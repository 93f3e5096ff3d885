using System.Numerics;
using Content.Sounds;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;

namespace Content.Stage;

/// <summary>
/// The coin board: a 6 m wide, 10 m high board standing across the road's end, facing the runner. Coins appear in a
/// case at the top, bounce down through ten staggered rows of pegs and fall into one of six cells at its foot, five
/// pipes (x1 owned, x1.5, x2, x3, x5, unlocked at levels 2, 3, 5 and 8) and a x10 spiral. Walls on every side and
/// cells that cover the whole floor, their dividers capped with slopes, leave a coin nowhere to stop but a cell.
/// </summary>
public static class PachinkoBoardTemplate
{
    /// <summary>Half the board's inner width.</summary>
    public const float HalfWidth = 3f;

    /// <summary>Where the runner reaches the board, before its face.</summary>
    public const float EntryDistance = 2f;

    /// <summary>Height of the pipes' multiplier type: about 20 pixels on the board's view of a 540 x 960 window.</summary>
    private const float MultiplierSize = 0.44f;

    private static readonly (float Multiplier, int UnlockLevel, int Price)[] PipeRules =
        [(1f, -1, 60), (1.5f, 2, 150), (2f, 3, 300), (3f, 5, 600), (5f, 8, 1200)];

    /// <summary>Builds the board under <paramref name="parent"/>, active, with its coin template kept hidden inside it.</summary>
    public static Pachinko Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Pachinko", parent);
        var board = root.AddComponent<Pachinko>();
        // 40 coins a second: a level's money of a few thousand rains in well under half a minute.
        board.spawnRate = 0.025f;
        board.xRange = 2.6f;
        var pegSurface = new PhysicsMaterial("Peg", friction: 0f, bounciness: 0.45f);
        var wallSurface = new PhysicsMaterial("Board wall", friction: 0.1f, bounciness: 0.3f);
        var back = StageParts.Flat("Board back", Palette.BoardBack);
        var rail = StageParts.Flat("Board rail", Palette.Rail);
        var t = root.Transform;

        StageParts.Box(world, "Back", t, new Vector3(0f, 5f, 0.4f), new Vector3(2f * HalfWidth + 0.4f, 10.4f, 0.1f), back, wallSurface);
        StageParts.Box(world, "Glass", t, new Vector3(0f, 5f, -0.4f), new Vector3(2f * HalfWidth + 0.4f, 10.4f, 0.1f), null, wallSurface);
        StageParts.Box(world, "Left wall", t, new Vector3(-HalfWidth - 0.1f, 5f, 0f), new Vector3(0.2f, 10.4f, 0.8f), rail, wallSurface);
        StageParts.Box(world, "Right wall", t, new Vector3(HalfWidth + 0.1f, 5f, 0f), new Vector3(0.2f, 10.4f, 0.8f), rail, wallSurface);
        StageParts.Box(world, "Roof", t, new Vector3(0f, 10.3f, 0f), new Vector3(2f * HalfWidth + 0.4f, 0.2f, 0.8f), rail, wallSurface);
        StageParts.Box(world, "Floor", t, new Vector3(0f, -0.1f, 0f), new Vector3(2f * HalfWidth + 0.4f, 0.2f, 0.8f), rail, wallSurface);
        AddPegs(world, t, pegSurface);
        AddCells(world, board, t, wallSurface, pegSurface, rail);
        AddCase(world, board, t);
        AddTexts(world, board, t);
        AddEntry(world, board, t);
        AddCanvas(world, board, t);
        return board;
    }

    private static void AddPegs(World world, Transform board, PhysicsMaterial surface)
    {
        var pegs = StageParts.Empty(world, "Pegs", board, Vector3.Zero).Transform;
        var mesh = ProceduralMeshes.Cylinder(0.08f, 0.7f, 12, "Peg");
        var upright = Rotation.FromEuler(90f, 0f, 0f);
        var sound = GameSounds.Peg(world);
        for (int row = 0; row < 10; row++)
        {
            float y = 7.6f - row * 0.6f;
            // The outer pegs stand well clear of the walls, so no coin wedges between them.
            int count = row % 2 == 0 ? 8 : 7;
            for (int k = 0; k < count; k++)
            {
                float x = (k - (count - 1) * 0.5f) * 0.7f;
                var renderer = StageParts.Visual(world, "Peg", pegs, mesh, StageParts.Flat("Peg", Palette.Peg), new Vector3(x, y, 0f), Vector3.One, upright);
                var peg = renderer.SceneObject;
                peg.Tag = "CoinObs";
                var capsule = peg.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.08f;
                capsule.Height = 0.7f;
                capsule.Direction = 1;
                capsule.Material = surface;
                peg.AddComponent<PachinkoObs>().soundReference = sound;
            }
        }
    }

    private static void AddCells(World world, Pachinko board, Transform t, PhysicsMaterial surface, PhysicsMaterial capSurface, Engine.Rendering.Materials.Material rail)
    {
        // Dividers between the six 1 m cells, each capped with a diamond so a coin slides off into a cell; the caps are
        // as slippery as the pegs, since with the walls' friction a coin could come to rest on a diamond's point.
        for (int i = 1; i < 6; i++)
        {
            float x = -HalfWidth + i;
            StageParts.Box(world, "Divider", t, new Vector3(x, 0.8f, 0f), new Vector3(0.06f, 1.6f, 0.7f), rail, surface);
            StageParts.Box(world, "Divider cap", t, new Vector3(x, 1.6f, 0f), new Vector3(0.2f, 0.2f, 0.7f), rail, capSurface, Rotation.FromEuler(0f, 0f, 45f));
        }
        // Slopes along the side walls above the cells, so no coin rests in a corner.
        StageParts.Box(world, "Left slope", t, new Vector3(-HalfWidth, 1.6f, 0f), new Vector3(0.2f, 0.2f, 0.7f), rail, capSurface, Rotation.FromEuler(0f, 0f, 45f));
        StageParts.Box(world, "Right slope", t, new Vector3(HalfWidth, 1.6f, 0f), new Vector3(0.2f, 0.2f, 0.7f), rail, capSurface, Rotation.FromEuler(0f, 0f, 45f));

        var pipes = StageParts.Empty(world, "Pipes", t, Vector3.Zero).Transform;
        var pipeMesh = ProceduralMeshes.Cylinder(0.42f, 1f, 20, "Pipe");
        var coinSound = GameSounds.Coin(world);
        int[] pipeCells = [0, 1, 2, 4, 5];
        board.pipes = new Pipe[PipeRules.Length];
        for (int i = 0; i < PipeRules.Length; i++)
        {
            var (multiplier, unlock, _) = PipeRules[i];
            float x = -HalfWidth + 0.5f + pipeCells[i];
            var obj = StageParts.Empty(world, "Pipe", pipes, new Vector3(x, 0f, 0f));
            StageParts.Trigger(obj, new Vector3(0f, 0.75f, 0f), new Vector3(0.9f, 1.4f, 0.7f));
            var pipe = board.pipes[i] = obj.AddComponent<Pipe>();
            pipe.pachinko = board;
            pipe.soundReference = coinSound;
            pipe.unlockLevel = unlock;
            pipe.multiplierInitial = multiplier;
            pipe.multiplierIncrementalPerlevel = multiplier * 0.5f;
            pipe.colors = [Palette.Rail, .. Enumerable.Range(0, 5).Select(k => Color.Lerp(Palette.PipeLow, Palette.PipeHigh, k / 4f))];
            pipe.pipeRenderer = StageParts.Visual(world, "Pipe body", obj.Transform, pipeMesh, StageParts.Flat("Pipe", Palette.PipeLow), new Vector3(0f, 0.5f, 0.15f), Vector3.One);
            pipe.target = StageParts.Empty(world, "Pipe mouth", obj.Transform, new Vector3(0f, 0.3f, 0f)).Transform;
            pipe.activationPart = StageParts.Visual(world, "Owned ring", obj.Transform, pipeMesh, StageParts.Flat("Owned", Palette.Coin), new Vector3(0f, 1.02f, 0.15f), new Vector3(1.05f, 0.05f, 1.05f)).SceneObject;
            pipe.multiplierText = StageParts.Label(world, "Multiplier", obj.Transform, new Vector3(0f, 0.5f, -0.5f), MultiplierSize, Color.White);
            pipe.IncreaseText = FloatingTextTemplate.Build(world, "Pipe score", 0.3f, Palette.Coin, lift: 0.4f);
        }

        var spiralObj = StageParts.Empty(world, "Spiral", t, new Vector3(-HalfWidth + 3.5f, 0f, 0f));
        StageParts.Trigger(spiralObj, new Vector3(0f, 0.75f, 0f), new Vector3(0.9f, 1.4f, 0.7f));
        var spiral = spiralObj.AddComponent<PachinkoSpiral>();
        spiral.multiplier = 10f;
        spiral.pachinko = board;
        spiral.rotationSpeed = 180f;
        // The rotator's x axis points at the runner, so its turn about x shows as a wheel of three blades.
        var rotator = StageParts.Empty(world, "Rotator", spiralObj.Transform, new Vector3(0f, 0.75f, 0.15f)).Transform;
        rotator.LocalRotation = Rotation.FromEuler(0f, 90f, 0f);
        var spiralColour = StageParts.Flat("Spiral", Palette.Spiral);
        for (int k = 0; k < 3; k++)
            StageParts.Visual(world, "Blade", rotator, PrimitiveMeshes.Cube(), spiralColour, Vector3.Zero, new Vector3(0.08f, 0.85f, 0.14f), Rotation.FromEuler(k * 60f, 0f, 0f));
        spiral.rotator = rotator;
        spiral.multiplierTexts = [StageParts.Label(world, "Multiplier", spiralObj.Transform, new Vector3(0f, 0.5f, -0.5f), MultiplierSize, Color.White)];
        spiral.IncreaseText = FloatingTextTemplate.Build(world, "Spiral score", 0.3f, Palette.Coin, lift: 0.4f);
    }

    private static void AddCase(World world, Pachinko board, Transform t)
    {
        var generatorObj = StageParts.Empty(world, "Coin case", t, Vector3.Zero);
        var generator = generatorObj.AddComponent<CoinGenerator>();
        var caseMaterial = StageParts.Flat("Coin case", Palette.CoinEdge);
        generator.kasa = StageParts.Visual(world, "Case", generatorObj.Transform, PrimitiveMeshes.Cube(), caseMaterial, new Vector3(0f, 11.5f, 0f), new Vector3(1f, 0.2f, 0.5f)).Transform;
        generator.target = StageParts.Empty(world, "Case end", generatorObj.Transform, new Vector3(0f, 9.7f, -0.55f)).Transform;
        generator.target.LocalScale = new Vector3(5.6f, 0.6f, 0.3f);
        generator.kapak = StageParts.Visual(world, "Lid", generatorObj.Transform, PrimitiveMeshes.Cube(), caseMaterial, new Vector3(0f, 11.8f, -0.6f), new Vector3(5.6f, 0.1f, 0.3f)).Transform;
        generator.kapakTarget = StageParts.Empty(world, "Lid end", generatorObj.Transform, new Vector3(0f, 10.3f, -0.6f)).Transform;
        board.coinGenerator = generator;

        board.coinParent = StageParts.Empty(world, "Coins", t, new Vector3(0f, 9.4f, 0f)).Transform;
        board.coinPrefab = CoinTemplate(world, t);
    }

    private static SceneObject CoinTemplate(World world, Transform t)
    {
        var obj = world.CreateObject("Coin", t);
        obj.Tag = "Coin";
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.Material = new PhysicsMaterial("Coin", friction: 0f, bounciness: 0.4f);
        sphere.Enabled = false;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        StageParts.Visual(world, "Coin face", obj.Transform, ProceduralMeshes.Cylinder(0.3f, 0.1f, 16, "Coin"), StageParts.Flat("Coin", Palette.Coin), Vector3.Zero, Vector3.One, Rotation.FromEuler(90f, 0f, 0f));
        var coin = obj.AddComponent<Coin>();
        coin.coinCollider = sphere;
        coin.rb = body;
        coin.xRange = 2.6f;
        coin.y = -0.6f;
        coin.downForce = 2f;
        obj.SetActive(false);
        return obj;
    }

    private static void AddTexts(World world, Pachinko board, Transform t)
    {
        board.coinAmountText = StageParts.Label(world, "Money to drop", t, new Vector3(0f, 11.2f, -0.5f), 0.6f, Palette.Coin, "0$");
        board.coinAmountText2 = StageParts.Label(world, "Money to drop (floor)", t, new Vector3(0f, -0.6f, -0.5f), 0.4f, Palette.Coin, "0$");
    }

    private static void AddEntry(World world, Pachinko board, Transform t)
    {
        var entry = StageParts.Empty(world, "Entry", t, new Vector3(0f, 1f, -EntryDistance));
        entry.Tag = "Pachinko";
        StageParts.Trigger(entry, Vector3.Zero, new Vector3(8f, 2f, 0.6f));
        // Far enough back that the whole board, from the money to drop down to the pipes' multipliers, stands between
        // the HUD's top rows and the banner strip at the bottom of a portrait window.
        board.endCamera = StageParts.Empty(world, "End camera", t, new Vector3(0f, 6f, -13f)).Transform;
        board.targetCamera = StageParts.Empty(world, "Buttons camera", t, new Vector3(0f, 3f, -10f)).Transform;
        board.targetCamera.LocalRotation = Rotation.FromEuler(8f, 0f, 0f);
    }

    /// <summary>
    /// The board's UI, hidden until the money has landed: a screen canvas over the buttons view, drawn above the swipe
    /// control and under the menus, with one buy button under each pipe (the view frames the board's six cells across
    /// the width) and continue below them, clear of the banner strip along the bottom. A canvas in the scene could not
    /// go under the pipes: the road hides everything below the board's foot.
    /// </summary>
    private static void AddCanvas(World world, Pachinko board, Transform t)
    {
        var canvasRect = world.Ui.CreateElement("Board UI", t);
        var canvas = canvasRect.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.SortingOrder = ButtonsSortingOrder;
        var scaler = canvasRect.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        scaler.MatchMode = ScreenMatchMode.Expand;
        canvasRect.SceneObject.AddComponent<PointerRaycaster>();
        board.canvasGO = canvasRect.SceneObject;

        var continueRect = Element(world, "Continue", canvasRect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(280f, 76f));
        continueRect.SceneObject.AddComponent<Image>().Color = Palette.Button;
        continueRect.SceneObject.AddComponent<Button>();
        Text(world, "Continue text", continueRect.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 76f), 40f, "Continue");
        continueRect.SceneObject.SetActive(false);
        board.continueButton = continueRect.SceneObject;

        int[] pipeCells = [0, 1, 2, 4, 5];
        for (int i = 0; i < board.pipes.Length; i++)
        {
            var pipe = board.pipes[i];
            var (_, _, price) = PipeRules[i];
            var rect = Element(world, "Buy", canvasRect.Transform, new Vector2((pipeCells[i] + 0.5f) / 6f, 0f), new Vector2(0f, 220f), new Vector2(70f, 100f));
            rect.SceneObject.AddComponent<Image>().Color = Palette.Panel;
            var buy = rect.SceneObject.AddComponent<PachinkoButton>();
            buy.button = rect.SceneObject.AddComponent<Button>();
            buy.pipe = pipe;
            buy.priceToBuy = price;
            buy.pricePerLevel = price;
            buy.levelText = Text(world, "Level", rect.Transform, new Vector2(0.5f), new Vector2(0f, 24f), new Vector2(70f, 36f), 22f, "Buy");
            buy.coinNeedText = Text(world, "Price", rect.Transform, new Vector2(0.5f), new Vector2(0f, -22f), new Vector2(70f, 36f), 22f, "0$");
            var badge = Element(world, "Lock", rect.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 100f));
            badge.SceneObject.AddComponent<Image>().Color = Palette.Rail;
            // The badge reads "LEVEL" over the number it unlocks at: a bare number says nothing of what it counts.
            Text(world, "Unlock caption", badge.Transform, new Vector2(0.5f), new Vector2(0f, 26f), new Vector2(70f, 28f), 18f, "LEVEL").Color = Color.White;
            buy.unlockText = Text(world, "Unlock level", badge.Transform, new Vector2(0.5f), new Vector2(0f, -12f), new Vector2(70f, 52f), 32f, "");
            buy.unlockText.Color = Color.White;
            rect.SceneObject.SetActive(false);
            pipe.pachinkoButtonGO = rect.SceneObject;
        }
    }

    /// <summary>Above the swipe control's canvas (1), below the HUD and the menus (10 and up).</summary>
    private const int ButtonsSortingOrder = 5;

    private static RectTransform Element(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = world.Ui.CreateElement(name, parent);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Label Text(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var label = Element(world, name, parent, anchor, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = Palette.Text;
        label.Alignment = Alignment.MiddleCenter;
        return label;
    }
}

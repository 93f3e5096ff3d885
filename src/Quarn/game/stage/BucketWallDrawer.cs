using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;

/// <summary>
/// A brick wall drawn from a map texture, one cell per pixel: columns run along world +Z, rows up the wall (tilted by
/// the back wall's z angle). Green, red and blue pixels are drawn with the first, second and third material; any other
/// colour leaves a gap. Each material draws one instanced batch per map column, so a map is at most
/// <see cref="RenderingSystem.MaxInstancesPerDraw"/> pixels high.
/// </summary>
public class BucketWallDrawer : Behaviour
{
    /// <summary>The colour classes in class order; a pixel matching none is class <see cref="NoClass"/>.</summary>
    public static readonly Color[] ClassColors = [new(0f, 1f, 0f, 1f), new(1f, 0f, 0f, 1f), new(0f, 0f, 1f, 1f)];

    public const int NoClass = 3;

    /// <summary>The wall's backing panel, child of a pivot object.</summary>
    public Transform? backWall;

    public Transform? target;

    /// <summary>One pixel per wall cell.</summary>
    public Texture2D? map;

    /// <summary>Cell size.</summary>
    public float scale;

    public Mesh? mesh;

    /// <summary>One material per colour class.</summary>
    public Material[] materials = [];

    public Transform[] cubePrefabs = [];

    [NonSerialized]
    public int[,]? mapArray;

    [NonSerialized]
    public List<Vector3> mapPositions = [];

    [NonSerialized]
    public List<Vector3> snappedMapPositions = [];

    /// <summary>Per material, per map column, one matrix per map row; unmatched cells stay zero.</summary>
    [NonSerialized]
    public Matrix4x4[][][]? matricesListOfLists;

    [NonSerialized]
    public int materialCount;

    [NonSerialized]
    public Vector3 scaleVector;

    [NonSerialized]
    public Vector3 pivotPosition;

    [NonSerialized]
    public bool gameStarted;

    [NonSerialized]
    public LevelPlayer? levelPlayer;

    /// <summary>The class of a pixel: an exact match of one class colour, else <see cref="NoClass"/>.</summary>
    public static int Classify(Color pixel)
    {
        for (int i = 0; i < ClassColors.Length; i++)
        {
            var c = ClassColors[i];
            float dr = pixel.R - c.R, dg = pixel.G - c.G, db = pixel.B - c.B, da = pixel.A - c.A;
            if (dr * dr + dg * dg + db * db + da * da < 1e-10f)
                return i;
        }
        return NoClass;
    }

    /// <summary>Takes the level's map, cell size, mesh, materials and cube templates, and the level player; before the wall starts.</summary>
    public void AssignVariables(Quarn.Game.WallBuilderComponent.WallBuilderData data, LevelPlayer player)
    {
        map = data.map;
        scale = data.scale;
        mesh = data.mesh;
        materials = data.materials;
        cubePrefabs = data.cubePrefabs;
        levelPlayer = player;
    }

    /// <summary>|Δr| + |Δg| + |Δb|.</summary>
    public static float GetColorDistance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <exception cref="InvalidOperationException">No map, or a map higher than one instanced draw takes.</exception>
    protected override void OnStart()
    {
        gameStarted = true;
        pivotPosition = Transform.Position;
        if (backWall?.Parent is { } pivot)
            pivot.Position = pivotPosition;
        scaleVector = new Vector3(scale);
        materialCount = materials.Length;
        if (map is null)
            throw new InvalidOperationException("The wall '" + SceneObject.Name + "' has no map.");
        if (map.Height > RenderingSystem.MaxInstancesPerDraw)
            throw new InvalidOperationException("The wall map '" + map.Name + "' is higher than one instanced draw takes.");
        BuildMap(map);
    }

    private void BuildMap(Texture2D texture)
    {
        int width = texture.Width, height = texture.Height;
        matricesListOfLists = new Matrix4x4[materialCount][][];
        for (int m = 0; m < materialCount; m++)
        {
            matricesListOfLists[m] = new Matrix4x4[width][];
            for (int x = 0; x < width; x++)
                matricesListOfLists[m][x] = new Matrix4x4[height];
        }
        mapArray = new int[width, height];
        float angle = backWall?.LocalEulerAngles.Z ?? 0f;
        var rotation = Rotation.FromEuler(0f, 0f, angle);
        float radians = angle * MathF.PI / 180f;
        if (backWall is not null)
            backWall.LocalScale = new Vector3(backWall.LocalScale.X, scale * height, scale * width);
        var random = World.Random;
        mapPositions.Clear();
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                float jitter = random.Range(-0.05f, 0.05f);
                var position = new Vector3(
                    pivotPosition.X - MathF.Sin(radians) * y * scale + jitter,
                    pivotPosition.Y + MathF.Cos(radians) * y * scale,
                    pivotPosition.Z + scale * x);
                mapPositions.Add(position);
                int colourClass = Classify(texture.GetPixel(x, y).ToColor());
                mapArray[x, y] = colourClass;
                if (colourClass < materialCount && colourClass < NoClass)
                    matricesListOfLists[colourClass][x][y] = MatrixMath.Trs(position, rotation, scaleVector);
            }
        }
        snappedMapPositions.Clear();
        foreach (var position in mapPositions)
            snappedMapPositions.Add(position.Snap(scale));
    }

    /// <summary>Places the back wall's pivot here and sizes the back wall to a quarter unit per pixel.</summary>
    public void SetWall(Texture2D texture)
    {
        if (backWall is null)
            return;
        if (backWall.Parent is { } pivot)
            pivot.Position = Transform.Position;
        backWall.LocalScale = new Vector3(backWall.LocalScale.X, texture.Height * 0.25f, texture.Width * 0.25f);
    }

    protected override void OnUpdate()
    {
        if (matricesListOfLists is null || mesh is null)
            return;
        var rendering = World.Rendering;
        for (int m = 0; m < materialCount; m++)
        {
            foreach (var column in matricesListOfLists[m])
                rendering.DrawMeshInstanced(mesh, 0, materials[m], column);
        }
    }
}

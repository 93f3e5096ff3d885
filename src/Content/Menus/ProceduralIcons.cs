using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Content.Menus;

/// <summary>
/// The menus' icons, drawn in code from a few smooth shapes on a 64-pixel tile: the four upgrades (a bolt, a target,
/// a tape roll, a gun with an arrow), the weapons, the coin and the challenges' star. Each shape is laid down by its
/// signed distance, so edges stay smooth wherever the icon is scaled.
/// </summary>
public static class ProceduralIcons
{
    private const int Size = 64;

    private static readonly Color Ink = Color.White;
    private static readonly Color Dark = MenuKit.Hex(0x1F2430);

    /// <summary>Fire rate: a lightning bolt on a rounded tile of <paramref name="tile"/>.</summary>
    public static Sprite FireRate(string name, Color tile) => Draw(name, canvas =>
    {
        canvas.Tile(tile);
        canvas.Polygon(Ink, new(36, 56), new(18, 30), new(31, 30), new(26, 8), new(46, 36), new(33, 36));
    });

    /// <summary>Range: a target of two rings and a centre on a rounded tile.</summary>
    public static Sprite Range(string name, Color tile) => Draw(name, canvas =>
    {
        canvas.Tile(tile);
        canvas.Ring(Ink, new(32, 32), 20f, 4f);
        canvas.Ring(Ink, new(32, 32), 11f, 4f);
        canvas.Disc(Ink, new(32, 32), 4f);
    });

    /// <summary>Tape capacity: a tape roll with its loose end, on a rounded tile.</summary>
    public static Sprite TapeCapacity(string name, Color tile) => Draw(name, canvas =>
    {
        canvas.Tile(tile);
        canvas.Box(Ink, new(32, 13), new(44, 19), 2f);
        canvas.Ring(Ink, new(30, 34), 17f, 8f);
    });

    /// <summary>Gun level: a gun seen from the side under an upward arrow, on a rounded tile.</summary>
    public static Sprite GunLevel(string name, Color tile) => Draw(name, canvas =>
    {
        canvas.Tile(tile);
        Gun(canvas, Ink, 4f);
        canvas.Polygon(Ink, new(44, 58), new(34, 46), new(40, 46), new(40, 38), new(48, 38), new(48, 46), new(54, 46));
    });

    /// <summary>A weapon of the experience bar: a gun in its level's colour, outlined so that a dark one still shows.</summary>
    public static Sprite Weapon(string name, Color metal) => Draw(name, canvas =>
    {
        Gun(canvas, Dark, 0f, grow: 2.5f);
        Gun(canvas, metal, 0f);
    });

    /// <summary>A gold coin with a raised rim and a bar across its face.</summary>
    public static Sprite Coin(string name) => Draw(name, canvas =>
    {
        canvas.Disc(MenuKit.Hex(0xE0A800), new(32, 32), 28f);
        canvas.Disc(MenuKit.Hex(0xFFD23F), new(32, 32), 22f);
        canvas.Box(MenuKit.Hex(0xE0A800), new(28, 18), new(36, 46), 3f);
    });

    /// <summary>A challenge's banner: a five-pointed star on a rounded tile of its colour.</summary>
    public static Sprite Challenge(string name, Color tile) => Draw(name, canvas =>
    {
        canvas.Tile(tile);
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 24f : 10f;
            points[i] = new Vector2(32f + radius * MathF.Cos(angle), 31f + radius * MathF.Sin(angle));
        }
        canvas.Polygon(Ink, points);
    });

    // Barrel, body and grip, pointing right; y is up.
    private static void Gun(Canvas canvas, Color colour, float lift, float grow = 0f)
    {
        canvas.Box(colour, new(8, 26 + lift), new(50, 36 + lift), 3f, grow);
        canvas.Box(colour, new(46, 28 + lift), new(58, 34 + lift), 2f, grow);
        canvas.Box(colour, new(12, 10 + lift), new(22, 28 + lift), 3f, grow);
    }

    private static Sprite Draw(string name, Action<Canvas> paint)
    {
        var canvas = new Canvas();
        paint(canvas);
        var texture = new Texture2D(Size, Size, name) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
                texture.SetPixel(x, y, canvas.Pixels[y * Size + x].ToColor32());
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>A tile of pixels (y up) that shapes are blended into by how much of each pixel they cover.</summary>
    private sealed class Canvas
    {
        public readonly Color[] Pixels = new Color[Size * Size];

        public void Tile(Color colour) => Box(colour, new(2, 2), new(Size - 2, Size - 2), 12f);

        public void Disc(Color colour, Vector2 centre, float radius) => Paint(colour, p => Vector2.Distance(p, centre) - radius);

        public void Ring(Color colour, Vector2 centre, float radius, float width) =>
            Paint(colour, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f);

        /// <summary>A box from one corner to the other with rounded corners, grown outward by <paramref name="grow"/>.</summary>
        public void Box(Color colour, Vector2 from, Vector2 to, float corner, float grow = 0f)
        {
            var centre = (from + to) / 2f;
            var half = (to - from) / 2f - new Vector2(corner);
            Paint(colour, p =>
            {
                var q = Vector2.Abs(p - centre) - half;
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner - grow;
            });
        }

        /// <summary>A closed polygon, convex or not, by the even-odd rule.</summary>
        public void Polygon(Color colour, params Vector2[] points) => Paint(colour, p =>
        {
            float nearest = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (a, b) = (points[j], points[i]);
                var edge = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
                nearest = MathF.Min(nearest, Vector2.Distance(p, a + edge * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * edge.X)
                    inside = !inside;
            }
            return inside ? -nearest : nearest;
        });

        private void Paint(Color colour, Func<Vector2, float> distance)
        {
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * colour.A;
                    if (cover <= 0f)
                        continue;
                    ref var pixel = ref Pixels[y * Size + x];
                    // Over: the shape's colour on what is there, keeping the tile's transparency outside every shape.
                    float alpha = cover + pixel.A * (1f - cover);
                    var blended = (colour * cover) + (pixel * (pixel.A * (1f - cover)));
                    pixel = alpha > 0f ? new Color(blended.R / alpha, blended.G / alpha, blended.B / alpha, alpha) : default;
                }
            }
        }
    }
}

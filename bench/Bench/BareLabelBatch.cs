using System.Numerics;
using Engine.Desktop;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The baseline of the world labels: the same 200 labels ("+0" to "+199", 0.6 m tall, at the same random spots) as
/// the same glyph quads (the renderer's font atlases at their fixed sizes, bilinear, with the same padding), laid out
/// once per atlas and sent straight to the raw library's batch each frame, seen by the same moving camera in a
/// 540x960 window of its own, blended without depth writes and with both faces shown as the renderer draws text.
/// Each frame a label takes the atlas the renderer would pick for its size on screen, labels out of the camera's
/// view are left out as the renderer leaves them out, and the labels of one atlas go in one draw. No engine, no
/// layout per frame: what drawing those quads costs at least.
/// </summary>
internal static class BareLabelBatch
{
    private const float LabelSize = 0.6f;
    private const float FieldOfView = 60f;
    private const float NearClipPlane = 0.3f;
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The <paramref name="measuredFrames"/> frames after <paramref name="warmFrames"/>, in rounds.</summary>
    public static FrameRounds Measure(int labels, int warmFrames, int measuredFrames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Bare label batch");
        try
        {
            using var fonts = new FontCache();
            var atlases = FontCache.WorldSizes.Select(size => fonts.Atlas(size, bold: false)).ToArray();
            var placed = Layout(atlases, labels);
            var chosen = new int[labels];
            var rounds = new FrameRounds(Math.Max(1, measuredFrames / WindowMeter.RoundCount), WindowMeter.RoundCount);
            for (int frame = 0; frame < warmFrames + measuredFrames; frame++)
            {
                if (frame == warmFrames)
                    rounds.Start();
                Draw(atlases, placed, chosen, frame);
                rounds.Frame();
            }
            return rounds;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One label: its spot in the engine's world, its radius, and its glyph quads' corners with each atlas.</summary>
    private sealed record Label(Vector3 At, float Radius, (Vector3 Corner, Vector2 Uv)[][] Corners);

    private static Label[] Layout(FontAtlas[] atlases, int labels)
    {
        var placed = new Label[labels];
        var random = new Random(3);
        var quads = new GlyphQuad[8];
        for (int i = 0; i < labels; i++)
        {
            string text = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var at = new Vector3(random.NextSingle() * 6f - 3f, 0.5f + random.NextSingle() * 2f, 2f + random.NextSingle() * 58f);
            var corners = new (Vector3, Vector2)[atlases.Length][];
            float widest = 0f;
            for (int a = 0; a < atlases.Length; a++)
            {
                // Centred on the spot, as a text anchored in its middle.
                float scale = LabelSize / atlases[a].PixelSize;
                float width = atlases[a].Measure(text) * scale;
                widest = MathF.Max(widest, width);
                int count = atlases[a].LayOutLine(text, -width * 0.5f, LabelSize * 0.5f, scale, quads);
                var list = new List<(Vector3, Vector2)>();
                foreach (var q in quads.AsSpan(0, count))
                {
                    // The library's right-handed space: the engine's z turned round.
                    list.Add((new Vector3(at.X + q.X0, at.Y + q.Y0, -at.Z), new Vector2(q.U0, q.V0)));
                    list.Add((new Vector3(at.X + q.X0, at.Y + q.Y1, -at.Z), new Vector2(q.U0, q.V1)));
                    list.Add((new Vector3(at.X + q.X1, at.Y + q.Y1, -at.Z), new Vector2(q.U1, q.V1)));
                    list.Add((new Vector3(at.X + q.X1, at.Y + q.Y0, -at.Z), new Vector2(q.U1, q.V0)));
                }
                corners[a] = list.ToArray();
            }
            placed[i] = new Label(at, new Vector2(widest, LabelSize).Length() * 0.5f, corners);
        }
        return placed;
    }

    private static void Draw(FontAtlas[] atlases, Label[] labels, int[] chosen, int frame)
    {
        // The bench's dolly: 0.1 m a frame along the road, back every 30 m, looking 30 degrees down (engine space).
        float travelled = frame % 300 * 0.1f;
        var position = new Vector3(0f, 6f, -8f + travelled);
        var forward = new Vector3(0f, -MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f));
        var up = new Vector3(0f, MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f));
        float tanHalfHeight = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float tanHalfWidth = tanHalfHeight * Width / Height;
        for (int i = 0; i < labels.Length; i++)
        {
            var offset = labels[i].At - position;
            float depth = Vector3.Dot(offset, forward), r = labels[i].Radius;
            bool seen = depth + r > NearClipPlane && MathF.Abs(offset.X) - r <= depth * tanHalfWidth && MathF.Abs(Vector3.Dot(offset, up)) - r <= depth * tanHalfHeight;
            chosen[i] = seen ? AtlasFor(LabelSize * Height / (2f * MathF.Max(depth, NearClipPlane) * tanHalfHeight)) : -1;
        }
        var eye = new Vector3(position.X, position.Y, -position.Z);
        var camera = new Camera3D(eye, eye + new Vector3(forward.X, forward.Y, -forward.Z), Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int a = 0; a < atlases.Length; a++)
        {
            Rlgl.SetTexture(atlases[a].Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 217, 51, 255);
            for (int i = 0; i < labels.Length; i++)
            {
                if (chosen[i] != a)
                    continue;
                var corners = labels[i].Corners[a];
                for (int k = 0; k < corners.Length; k += 4)
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    for (int c = k; c < k + 4; c++)
                    {
                        Rlgl.TexCoord2f(corners[c].Uv.X, corners[c].Uv.Y);
                        Rlgl.Vertex3f(corners[c].Corner.X, corners[c].Corner.Y, corners[c].Corner.Z);
                    }
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>The renderer's pick: the smallest fixed atlas size at least as large as the label on screen, the largest beyond.</summary>
    private static int AtlasFor(float pixels)
    {
        for (int a = 0; a < FontCache.WorldSizes.Length; a++)
        {
            if (FontCache.WorldSizes[a] >= pixels)
                return a;
        }
        return FontCache.WorldSizes.Length - 1;
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The baseline of the world labels: the same 200 labels ("+0" to "+199", 0.6 m tall, at the same random spots) as
/// glyph quads of one font texture, laid out once and sent straight to the raw library's batch each frame, seen by
/// the same moving camera in a 540x960 window of its own. No engine, no layout per frame, no culling: what drawing
/// those quads costs at least.
/// </summary>
internal static class BareLabelBatch
{
    private const float LabelSize = 0.6f;

    /// <summary>Frames per second over <paramref name="measuredFrames"/> frames after <paramref name="warmFrames"/>.</summary>
    public static double Fps(int labels, int warmFrames, int measuredFrames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bare label batch");
        try
        {
            var font = Raylib.GetFontDefault();
            var quads = Layout(font, labels);
            var watch = new Stopwatch();
            for (int frame = 0; frame < warmFrames + measuredFrames; frame++)
            {
                if (frame == warmFrames)
                    watch.Start();
                Draw(font, quads, frame);
            }
            watch.Stop();
            return measuredFrames / watch.Elapsed.TotalSeconds;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Each glyph's four corners and their texture coordinates, in the library's right-handed space.</summary>
    private static List<(Vector3 Corner, Vector2 Uv)> Layout(Font font, int labels)
    {
        var quads = new List<(Vector3, Vector2)>();
        float scale = LabelSize / font.BaseSize;
        var textureSize = new Vector2(font.Texture.Width, font.Texture.Height);
        var random = new Random(3);
        for (int i = 0; i < labels; i++)
        {
            string text = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The engine's spot, its z turned round for the library's right-handed space.
            var at = new Vector3(random.NextSingle() * 6f - 3f, 0.5f + random.NextSingle() * 2f, -(2f + random.NextSingle() * 58f));
            float pen = -text.Length * font.BaseSize * 0.3f;
            foreach (char c in text)
            {
                var glyph = Raylib.GetGlyphInfo(font, c);
                var source = Raylib.GetGlyphAtlasRec(font, c);
                float x0 = at.X + (pen + glyph.OffsetX) * scale, x1 = x0 + source.Width * scale;
                float y0 = at.Y + LabelSize * 0.5f - glyph.OffsetY * scale, y1 = y0 - source.Height * scale;
                float u0 = source.X / textureSize.X, u1 = (source.X + source.Width) / textureSize.X;
                float v0 = source.Y / textureSize.Y, v1 = (source.Y + source.Height) / textureSize.Y;
                quads.Add((new Vector3(x0, y0, at.Z), new Vector2(u0, v0)));
                quads.Add((new Vector3(x0, y1, at.Z), new Vector2(u0, v1)));
                quads.Add((new Vector3(x1, y1, at.Z), new Vector2(u1, v1)));
                quads.Add((new Vector3(x1, y0, at.Z), new Vector2(u1, v0)));
                pen += glyph.AdvanceX > 0 ? glyph.AdvanceX : source.Width;
            }
        }
        return quads;
    }

    private static void Draw(Font font, List<(Vector3 Corner, Vector2 Uv)> quads, int frame)
    {
        // The bench's dolly: 0.1 m a frame along the road, back every 30 m, looking 30 degrees down.
        float travelled = frame % 300 * 0.1f;
        var position = new Vector3(0f, 6f, 8f - travelled);
        var forward = new Vector3(0f, -MathF.Sin(MathF.PI / 6f), -MathF.Cos(MathF.PI / 6f));
        var camera = new Camera3D(position, position + forward, Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(camera);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 217, 51, 255);
        for (int i = 0; i < quads.Count; i += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                var (corner, uv) = quads[i + k];
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex3f(corner.X, corner.Y, corner.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}

using System.Numerics;
using Engine.Rendering.Compute;
using static Quarn.Fx.LiquidSimulationComponent;

namespace Quarn.Fx;

public sealed partial class LiquidKernels
{
    /// <summary>
    /// Paints the particles into the colour map as metaballs: every texel sums (1 - d²/r²)² over the particles within
    /// a radius r and takes their weighted colour; it is transparent below half of "c_metaballAlphaCutoff" and opaque
    /// from the cutoff on, so lone particles fade and the body of the liquid reads as one surface. Each thread band of
    /// rows adds the particles in index order, so the picture does not depend on the split.
    /// </summary>
    private void DrawParticles(ComputeDispatch d)
    {
        var map = d.Texture("ColorMap");
        int rows = Math.Min(map.Height, d.ThreadCount.Y);
        Run(d, rows, ref _drawChunk, DrawRows);
    }

    private static void DrawRows(ComputeDispatch d, int fromRow, int toRow)
    {
        var map = d.Texture("ColorMap");
        var pixels = map.CpuPixels;
        var particles = d.Buffer<Particle>("Particles");
        int live = Math.Min(d.GetInt("particleCount"), particles.Length);
        float h = d.GetFloat("particleRadius");
        float scale = d.GetFloat("textureScale");
        float cutoff = d.GetFloat("c_metaballAlphaCutoff");
        int width = Math.Min(map.Width, d.ThreadCount.X);
        if (scale <= 0f || h <= 0f)
            return;
        var half = 0.5f * scale * new Vector2(map.Width, map.Height);
        float inverseScale = 1f / scale, inverseH2 = 1f / (h * h);
        // Texel centres (x + 0.5) × scale - half within h of a particle.
        for (int i = 0; i < live; i++)
        {
            var at = particles[i].position + half;
            int y0 = Math.Max(fromRow, (int)MathF.Ceiling((at.Y - h) * inverseScale - 0.5f));
            int y1 = Math.Min(toRow - 1, (int)MathF.Floor((at.Y + h) * inverseScale - 0.5f));
            if (y0 > y1)
                continue;
            int x0 = Math.Max(0, (int)MathF.Ceiling((at.X - h) * inverseScale - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((at.X + h) * inverseScale - 0.5f));
            var color = particles[i].color;
            for (int y = y0; y <= y1; y++)
            {
                float dy = (y + 0.5f) * scale - at.Y;
                int row = y * map.Width;
                for (int x = x0; x <= x1; x++)
                {
                    float dx = (x + 0.5f) * scale - at.X;
                    float q2 = (dx * dx + dy * dy) * inverseH2;
                    if (q2 >= 1f)
                        continue;
                    float w = (1f - q2) * (1f - q2);
                    pixels[row + x] += new Vector4(color * w, w);
                }
            }
        }
        // Sums to colour and coverage.
        for (int y = fromRow; y < toRow; y++)
        {
            int row = y * map.Width;
            for (int x = 0; x < width; x++)
            {
                var sum = pixels[row + x];
                if (sum.W <= 0f)
                    continue;
                float alpha = cutoff > 0f ? Math.Clamp(2f * sum.W / cutoff - 1f, 0f, 1f) : 1f;
                var c = Vector3.Clamp(new Vector3(sum.X, sum.Y, sum.Z) / sum.W, Vector3.Zero, Vector3.One);
                pixels[row + x] = new Vector4(c, alpha);
            }
        }
    }
}

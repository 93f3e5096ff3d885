/*
 * Builds the strip's skinned mesh from its sprites, width and the total length left by the last
 * pieces rebuild. ReconstructMesh sizes the bottom, middle and top sections and draws them in that
 * order, handing one StichProgress on by reference so that each sprite starts where the one before
 * it ended. Rows and quads gather in the shared buffers, which already hold the bind poses if a
 * pieces rebuild led here, and are then written to the mesh.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Quarn;

public sealed partial class LineRendererPlus
{
    // The strip runs along local +y with its width along x.
    private void ReconstructMesh()
    {
        var skin = _skin!;
        skin.Quality = _quality == QualityMode.Bone4 ? 4 : 2;
        var mesh = skin.SharedMesh ??= new Mesh("strip");
        var bottom = GetUvRect(_sprites.bottom);
        var middle = GetUvRect(_sprites.middle);
        var top = GetUvRect(_sprites.top);
        // The widest sprite spans the full strip width, and lengths scale by the same factor: with
        // width 2, widest 0.5 and a bottom height of 0.25, the bottom is 2 * 0.25 / 0.5 = 1 long.
        float widest = MathF.Max(bottom.Width, MathF.Max(middle.Width, top.Width));
        float bottomLength = _width * bottom.Height / widest;
        float topLength = _width * top.Height / widest;
        float tileLength = _width * middle.Height / widest;
        float middleLength;
        if (bottomLength + topLength > _totalLength)
        {
            // Ends of 3 and 1 on a strip of 2 shrink by 0.5 to 1.5 and 0.5, leaving no middle.
            float squeeze = _totalLength / (bottomLength + topLength);
            bottomLength *= squeeze;
            topLength *= squeeze;
            middleLength = 0f;
        }
        else
        {
            middleLength = _totalLength - bottomLength - topLength;
        }

        var buffers = Buffers;
        var progress = new StichProgress(_stitchPositions);
        DrawSprite(buffers, ref progress, bottom, _width * bottom.Width / widest, bottomLength);
        DrawMiddle(buffers, ref progress, middle, _width * middle.Width / widest, middleLength, tileLength);
        DrawSprite(buffers, ref progress, top, _width * top.Width / widest, topLength);
        if (_hasColors)
            FillColors(buffers);
        buffers.BuildMesh(mesh);
        // The next strip rebuilt on this thread appends to the same lists, so leftovers would end
        // up in its mesh.
        buffers.Clear();
        CalculateBoundingBox();
    }

    private void DrawMiddle(StripBuffers buffers, ref StichProgress progress, Rect rect, float width, float length, float tileLength)
    {
        _middleUvHeight = length * rect.Height / tileLength;
        if (_sprites.loopMiddle)
        {
            // The texture repeats: one sprite whose rectangle reaches below its own start.
            DrawSprite(buffers, ref progress, new Rect(rect.X, -_middleUvHeight, rect.Width, _middleUvHeight), width, length);
            return;
        }
        float remaining = length;
        // A tile of no length would never use the remaining length up.
        while (tileLength > 0f && tileLength < remaining)
        {
            DrawSprite(buffers, ref progress, rect, width, tileLength);
            remaining -= tileLength;
        }
        // The last tile squeezes the whole sprite into what is left instead of cropping it: length
        // 2.5 with tiles of 1 gives 1, 1 and 0.5.
        DrawSprite(buffers, ref progress, rect, width, remaining);
    }

    /// <summary>One sprite over <paramref name="length"/> from the progress on, with a row at every stitch it passes.</summary>
    private void DrawSprite(StripBuffers buffers, ref StichProgress progress, Rect rect, float width, float length)
    {
        if (length == 0f)
            return;
        float start = progress.offset;
        float half = width * 0.5f;
        float x0 = rect.X, x1 = rect.X + rect.Width, y0 = rect.Y, y1 = rect.Y + rect.Height;
        AddRow(buffers, progress, start, half, x0, x1, y0);
        bool stopped;
        // With two pieces of length 1 and one stitch at 1, a sprite of 1.5 from the base gets rows
        // at 0, 1 and 1.5; the second move reaches the target and ends the loop.
        do
        {
            stopped = progress.MoveTowards(start + length, this);
            float offset = progress.offset;
            int previous = buffers.vertices.Count - 2;
            AddRow(buffers, progress, offset, half, x0, x1, y0 + (y1 - y0) * (offset - start) / length);
            buffers.AddQuad(previous);
        }
        while (stopped);
    }

    private void AddRow(StripBuffers buffers, in StichProgress progress, float y, float half, float x0, float x1, float v)
    {
        var weight = BoneWeightOf(progress);
        buffers.vertices.Add(new Vector3(-half, y, 0f));
        buffers.vertices.Add(new Vector3(half, y, 0f));
        buffers.uvs.Add(new Vector2(x0, v));
        buffers.uvs.Add(new Vector2(x1, v));
        buffers.boneWeights.Add(weight);
        buffers.boneWeights.Add(weight);
    }

    /// <summary>The bone weights of a vertex at the progress: shared with the neighbouring piece toward each end.</summary>
    private BoneWeight BoneWeightOf(in StichProgress progress)
    {
        int i = progress.boneIndex;
        int last = _pieceCount - 1;
        float q = progress.Height / this[i];
        if (_quality == QualityMode.Bone4)
            return new BoneWeight(Math.Max(i - 1, 0), 0.5f - q / 2f, i, 0.5f, Math.Min(i + 1, last), q / 2f, 0, 0f);
        // At q 0.25 the piece takes 0.75 and the one before it 0.25. At q 1 it shares 0.5 each
        // with the next piece, the same split that piece has at q 0, so the joint stays closed. At
        // the strip's ends the clamped index names the piece itself.
        return q < 0.5f
            ? new BoneWeight(Math.Max(i - 1, 0), 0.5f - q, i, 0.5f + q, 0, 0f, 0, 0f)
            : new BoneWeight(i, 1.5f - q, Math.Min(i + 1, last), q - 0.5f, 0, 0f, 0, 0f);
    }
}

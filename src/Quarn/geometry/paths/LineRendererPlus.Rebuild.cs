/*
 * Carries out the pending rebuild, on the frame update or when ReconstructImmediate is called
 * directly. After validation the pending level picks the entry point, and the larger levels run on
 * into the smaller: a full rebuild creates the pieces, then places them, then builds the mesh. The
 * colour level stands apart and only recolours the vertices of the existing mesh.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Quarn;

public sealed partial class LineRendererPlus
{
    /// <summary>
    /// Disabling comes first because Reconstruct enables again. Without reconstructOnAwake the
    /// initial full level still stays pending, so the first later request, even for colours,
    /// rebuilds everything.
    /// </summary>
    protected override void OnCreate()
    {
        Enabled = false;
        if (reconstructOnAwake)
            Reconstruct(ReconstructMode.ReconstructAll);
    }

    protected override void OnUpdate() => ReconstructImmediate();

    /// <summary>Runs the pending rebuild at once. An invalid set-up is logged and stays pending until the next request.</summary>
    public void ReconstructImmediate()
    {
        if (_reconstructMode != ReconstructMode.None)
        {
            if (!IsValuesValid(out var error))
            {
                World.Log.Error(error, this);
                // The level is kept while the behaviour is disabled, so the same error is not
                // logged on every frame.
                Enabled = false;
                return;
            }
            switch (_reconstructMode)
            {
                case ReconstructMode.ReconstructColors:
                    ReconstructColors();
                    break;
                case ReconstructMode.ReconstructMesh:
                    ReconstructMesh();
                    break;
                case ReconstructMode.ReconstructPieces:
                    ReconstructPieces();
                    break;
                default:
                    ReconstructAll();
                    break;
            }
        }
        _reconstructMode = ReconstructMode.None;
        Enabled = false;
    }

    /// <summary>
    /// Reports the first failed check; the order matters, since the sprite checks need the texture
    /// found before them. The rebuild methods rely on these checks when they use the skin without a
    /// null test.
    /// </summary>
    public bool IsValuesValid([NotNullWhen(false)] out string? error)
    {
        var material = _skin?.SharedMaterial;
        var texture = material?.MainTexture;
        error = _skin is null ? "Skin must be set."
            : material is null ? "Material of skin must be set."
            : _stitchPositions.Length == 0 ? "_stitchPositions must have more than 0 elements."
            : texture is null ? "Material of skin must have a main texture"
            : _sprites.middle is null ? "Middle sprite must be set."
            : !SameTexture(_sprites.middle, texture) || !SameTexture(_sprites.bottom, texture, optional: true) || !SameTexture(_sprites.top, texture, optional: true)
                ? "Textures of all sprites must be the same with main texture of material."
            : null;
        return error is null;
    }

    private static bool SameTexture(Sprite? sprite, Texture texture, bool optional = false) =>
        sprite is null ? optional : ReferenceEquals(sprite.Texture, texture);

    private void ReconstructAll()
    {
        // This removes every child of the strip, including objects that are not pieces.
        Transform.DestroyAllChildren();
        var pieces = new Transform[_pieceCount];
        for (int i = 0; i < pieces.Length; i++)
            pieces[i] = World.CreateObject("p " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform).Transform;
        _pieces = pieces;
        // Bone indices in the vertex weights are positions in this array, so it must keep the
        // order of the pieces.
        _skin!.Bones = pieces;
        _skin.RootBone = pieces[0];
        ReconstructPieces();
    }

    private void ReconstructPieces()
    {
        var pieces = _pieces ?? throw new InvalidOperationException("The strip has no pieces to place; a full rebuild makes them.");
        float along = 0f;
        // Lengths 1, 2 and 1 put the pieces at 0, 1 and 3 with a total of 4. Each bind pose undoes
        // its piece's offset; rotations are left as they are.
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].LocalPosition = new Vector3(0f, along, 0f);
            Buffers.bindPoses.Add(Matrix4x4.CreateTranslation(0f, -along, 0f));
            along += this[i];
        }
        _totalLength = along;
        ReconstructMesh();
    }

    private void ReconstructColors()
    {
        var mesh = _skin!.SharedMesh;
        if (mesh is null)
            return;
        var buffers = Buffers;
        // FillColors reads positions from the buffers, so the mesh's vertices are copied there
        // first.
        buffers.vertices.AddRange(mesh.Vertices);
        FillColors(buffers);
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffers.colors));
        buffers.Clear();
    }

    private void FillColors(StripBuffers buffers)
    {
        // Adds one colour per vertex in vertex order, as BuildMesh uploads colours only when the
        // counts match. On a strip of length 4, a vertex at y 1 reads the gradient at 0.25.
        foreach (var vertex in buffers.vertices)
            buffers.colors.Add(color.Evaluate(vertex.Y / _totalLength));
    }
}

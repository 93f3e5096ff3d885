using Engine.Rendering;
using System.Numerics;
using Engine.Rendering.Materials;
using Engine.Ui.Canvases;

namespace Engine.Ui.Drawing;

/// <summary>
/// What the UI draws this frame, back to front: canvases by kind and order, elements in hierarchy order. Rebuilt in
/// the render phase of every frame into buffers that grow and are reused, so a steady UI allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[256];
    private UiDrawCommand[] _commands = new UiDrawCommand[64];
    private char[] _characters = new char[256];

    public int VertexCount { get; private set; }

    public int CommandCount { get; private set; }

    public int CharacterCount { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>The vertices of a triangles command.</summary>
    public ReadOnlySpan<UiVertex> VerticesOf(in UiDrawCommand command) => _vertices.AsSpan(command.First, command.Count);

    /// <summary>The characters of a text command.</summary>
    public ReadOnlySpan<char> TextOf(in UiDrawCommand command) => _characters.AsSpan(command.First, command.Count);

    internal void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
        CharacterCount = 0;
    }

    /// <summary>Adds a triangle, joining the previous command when texture, clip and placement match.</summary>
    internal void AddTriangle(in UiVertex a, in UiVertex b, in UiVertex c, Texture? texture, in Engine.Mathematics.Rect clip, bool clipped,
        Canvas? worldCanvas, in Matrix4x4 world)
    {
        ref var last = ref LastCommand();
        bool join = CommandCount > 0 && last.Kind == UiDrawKind.Triangles && ReferenceEquals(last.Texture, texture) &&
                    last.IsClipped == clipped && (!clipped || last.Clip == clip) && last.First + last.Count == VertexCount &&
                    ReferenceEquals(last.WorldCanvas, worldCanvas) && (worldCanvas is null || last.World == world);
        if (!join)
        {
            ref var command = ref NewCommand();
            command = new UiDrawCommand
            {
                Kind = UiDrawKind.Triangles, First = VertexCount, Texture = texture, Clip = clip, IsClipped = clipped,
                WorldCanvas = worldCanvas, World = world,
            };
        }
        Grow(ref _vertices, VertexCount + 3);
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
        _commands[CommandCount - 1].Count += 3;
    }

    internal void AddText(ReadOnlySpan<char> text, in UiDrawCommand style)
    {
        if (text.IsEmpty)
            return;
        ref var command = ref NewCommand();
        command = style;
        command.Kind = UiDrawKind.Text;
        command.First = CharacterCount;
        command.Count = text.Length;
        Grow(ref _characters, CharacterCount + text.Length);
        text.CopyTo(_characters.AsSpan(CharacterCount));
        CharacterCount += text.Length;
    }

    private ref UiDrawCommand LastCommand() => ref _commands[Math.Max(0, CommandCount - 1)];

    private ref UiDrawCommand NewCommand()
    {
        Grow(ref _commands, CommandCount + 1);
        return ref _commands[CommandCount++];
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed > buffer.Length)
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
    }
}

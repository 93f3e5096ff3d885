using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Hands a frame's draws to OpenGL in parts. Software OpenGL only bins what it is sent and starts rasterizing at a
/// flush: without one before the swap, its drawing threads idle while the main thread sends the whole frame, and the
/// main thread then idles at the swap while they draw it. A flush every <see cref="TrianglesPerFlush"/> triangles
/// lets them draw one part while the next is being sent. The picture is the same; a hardware driver takes a flush
/// as an early submit.
/// </summary>
internal sealed unsafe class FlushPacer
{
    /// <summary>
    /// Triangles sent between flushes: a level's frame goes in a handful of parts, each large enough that what a part
    /// costs of its own (a fresh scene for the drawing threads, each tile read back in) stays small beside its drawing.
    /// </summary>
    public const int TrianglesPerFlush = 8000;

    // OpenGL's own glFlush, as the system's OpenGL library exports it; null where it is not found (no flushes then).
    private static readonly delegate* unmanaged<void> GlFlush = FindGlFlush();

    private int _sinceFlush;

    /// <summary>Flushes made since the renderer opened.</summary>
    public int Flushes { get; private set; }

    /// <summary>Counts <paramref name="triangles"/> just sent, and flushes once enough have gathered.</summary>
    public void Sent(int triangles)
    {
        _sinceFlush += triangles;
        if (_sinceFlush < TrianglesPerFlush)
            return;
        _sinceFlush = 0;
        if (GlFlush == null)
            return;
        Rlgl.DrawRenderBatchActive();
        GlFlush();
        Flushes++;
    }

    /// <summary>The swap ends the frame's last part; the next frame counts from nothing.</summary>
    public void EndFrame() => _sinceFlush = 0;

    private static delegate* unmanaged<void> FindGlFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glFlush", out var flush))
            return null;
        return (delegate* unmanaged<void>)flush;
    }
}

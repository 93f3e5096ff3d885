using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The few functions of the window library under raylib that raylib does not pass on: its mouse button callback (raylib
/// keeps only the latest button state, so a click pressed and released between two polls vanishes) and the monitor's
/// work area. They are linked into raylib's library without exported names; on Linux its symbol table still names
/// them, and each is found at its offset from an exported raylib function. Where that fails (another system, a
/// stripped library, offsets that do not agree) nothing is found and the callers fall back.
/// </summary>
internal static unsafe class HiddenGlfw
{
    private const string Anchor = "InitWindow";
    private const string Check = "CloseWindow";

    private static bool s_resolved;
    private static nint s_setMouseButtonCallback;
    private static nint s_getCurrentContext;
    private static nint s_getPrimaryMonitor;
    private static nint s_getMonitorWorkarea;

    /// <summary>
    /// Puts <paramref name="callback"/> in front of the window's mouse button callback and returns the one it replaced
    /// (which the new one must call on); zero when the window library could not be reached.
    /// </summary>
    public static nint ChainMouseButtonCallback(delegate* unmanaged[Cdecl]<nint, int, int, int, void> callback)
    {
        Resolve();
        if (s_setMouseButtonCallback == 0 || s_getCurrentContext == 0)
            return 0;
        nint window = ((delegate* unmanaged[Cdecl]<nint>)s_getCurrentContext)();
        if (window == 0)
            return 0;
        return ((delegate* unmanaged[Cdecl]<nint, nint, nint>)s_setMouseButtonCallback)(window, (nint)callback);
    }

    /// <summary>The primary monitor's work area (without task bars and panels), when the window library tells it.</summary>
    public static bool TryGetWorkArea(out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        Resolve();
        if (s_getPrimaryMonitor == 0 || s_getMonitorWorkarea == 0)
            return false;
        nint monitor = ((delegate* unmanaged[Cdecl]<nint>)s_getPrimaryMonitor)();
        if (monitor == 0)
            return false;
        int left, top, w, h;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)s_getMonitorWorkarea)(monitor, &left, &top, &w, &h);
        (x, y, width, height) = (left, top, w, h);
        return w > 0 && h > 0;
    }

    private static void Resolve()
    {
        if (s_resolved)
            return;
        s_resolved = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            return;
        try
        {
            if (LoadedFile(library) is not { } path)
                return;
            var symbols = ElfSymbols.Read(path, [Anchor, Check, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "glfwGetPrimaryMonitor", "glfwGetMonitorWorkarea"]);
            nint anchor = NativeLibrary.GetExport(library, Anchor);
            if (!symbols.TryGetValue(Anchor, out ulong anchorValue) || !symbols.TryGetValue(Check, out ulong checkValue))
                return;
            nint loadBase = anchor - (nint)anchorValue;
            // A second exported function must sit at its own offset too, or the table is not the loaded library's.
            if (loadBase + (nint)checkValue != NativeLibrary.GetExport(library, Check))
                return;
            s_setMouseButtonCallback = At(symbols, "glfwSetMouseButtonCallback", loadBase);
            s_getCurrentContext = At(symbols, "glfwGetCurrentContext", loadBase);
            s_getPrimaryMonitor = At(symbols, "glfwGetPrimaryMonitor", loadBase);
            s_getMonitorWorkarea = At(symbols, "glfwGetMonitorWorkarea", loadBase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or InvalidDataException)
        {
            s_setMouseButtonCallback = s_getCurrentContext = s_getPrimaryMonitor = s_getMonitorWorkarea = 0;
        }
    }

    private static nint At(Dictionary<string, ulong> symbols, string name, nint loadBase) =>
        symbols.TryGetValue(name, out ulong value) && value != 0 ? loadBase + (nint)value : 0;

    // The loaded library's file, found in this process's memory map by an address inside it.
    private static string? LoadedFile(nint library)
    {
        ulong address = (ulong)NativeLibrary.GetExport(library, Anchor);
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[0].Split('-') is not [var start, var end])
                continue;
            if (ulong.Parse(start, NumberStyles.HexNumber, CultureInfo.InvariantCulture) <= address &&
                address < ulong.Parse(end, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                return fields[5].Trim();
        }
        return null;
    }
}

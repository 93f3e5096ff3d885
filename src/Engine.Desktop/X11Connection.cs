using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// A connection of the process's own to the X server that DISPLAY names, made when a window is first asked for and
/// kept until the process ends. It proves the server takes connections (a socket file alone can be left by a server
/// that is gone), and it keeps the server from resetting between one window closing and the next opening: a
/// virtual server resets when its last client leaves and refuses connections meanwhile, and the window library
/// crashes the process when its connection is refused.
/// </summary>
internal static partial class X11Connection
{
    // A server resetting takes connections again within moments; one that is gone never does.
    private const int Attempts = 20;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

    private static readonly Lock Gate = new();
    private static nint s_kept;

    /// <summary>Whether the server takes a connection; the first one it takes is kept.</summary>
    public static bool Reach()
    {
        lock (Gate)
        {
            if (s_kept != 0)
                return true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out _))
                return false;
            for (int attempt = 0; attempt < Attempts && s_kept == 0; attempt++)
            {
                if (attempt > 0)
                    WaitBriefly();
                s_kept = XOpenDisplay(0);
            }
            return s_kept != 0;
        }
    }

#pragma warning disable RS0030 // No world runs yet: the window is being opened, and only a refused connection waits.
    private static void WaitBriefly() => Thread.Sleep(Pause);
#pragma warning restore RS0030

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
}

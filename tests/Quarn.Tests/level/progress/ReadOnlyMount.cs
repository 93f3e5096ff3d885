using System.Diagnostics;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// Runs a child process that sees one folder as a read-only (or a small) file system, through a private mount namespace
/// (util-linux unshare, as root or with user namespaces); the rest of the machine keeps seeing it writable.
/// </summary>
internal static class ReadOnlyMount
{
    // Binds the folder over itself, remounts that read-only, then becomes the child.
    private const string Script = "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" \"$0\" && exec \"$@\"";

    private static readonly Lazy<string[]?> s_unshare = new(FindUnshare);

    /// <summary>Why read-only mounts cannot be made here, or none when they can.</summary>
    public static string? Unavailable => s_unshare.Value is null ? "Read-only mounts need Linux with unshare and mount namespaces." : null;

    // Mounts a small empty file system of the given size over the folder, then becomes the child.
    private const string SmallDiskScript = "mount -t tmpfs -o size=\"$1\" tmpfs \"$0\" && shift && exec \"$@\"";

    /// <summary>Runs <paramref name="program"/> with the folder read-only; its exit code and its output lines.</summary>
    public static (int ExitCode, string[] Lines) Run(string folder, string program, params string[] arguments) =>
        RunChild([Script, folder, program, .. arguments]);

    /// <summary>
    /// Runs <paramref name="program"/> with an empty file system of <paramref name="size"/> (such as "64k") over the
    /// folder, which it sees alone and which is gone when it ends; its exit code and its output lines.
    /// </summary>
    public static (int ExitCode, string[] Lines) RunOnSmallDisk(string folder, string size, string program, params string[] arguments) =>
        RunChild([SmallDiskScript, folder, size, program, .. arguments]);

    private static (int ExitCode, string[] Lines) RunChild(string[] script)
    {
        var start = new ProcessStartInfo("unshare", [.. s_unshare.Value!, "sh", "-c", .. script])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("The child on the read-only folder did not end within 60 seconds.");
        }
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (errors.Result.Length > 0)
            lines = [.. lines, .. errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(l => "stderr " + l)];
        return (child.ExitCode, lines);
    }

    // The unshare switches that let a bind mount be made read-only here: a mount namespace alone as root, else with
    // a user namespace too; none when neither works.
    private static string[]? FindUnshare()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var probe = Path.Combine(Path.GetTempPath(), "quarn-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            foreach (string[] switches in new[] { new[] { "-m" }, new[] { "-r", "-m" } })
            {
                try
                {
                    var start = new ProcessStartInfo("unshare", [.. switches, "sh", "-c", Script, probe, "sh", "-c", "! touch \"$0/probe\" 2>/dev/null", probe])
                    {
                        RedirectStandardError = true,
                        UseShellExecute = false,
                    };
                    using var child = Process.Start(start)!;
                    child.StandardError.ReadToEnd();
                    if (child.WaitForExit(TimeSpan.FromSeconds(10)) && child.ExitCode == 0)
                        return switches;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return null;
                }
            }
            return null;
        }
        finally
        {
            Directory.Delete(probe, recursive: true);
        }
    }
}

/*
 * Checks that a data folder can be claimed by one process at a time, in both directions, with the
 * save host program started in its "own" mode as the second process. StartOwner returns only after
 * the child has printed "owned", so no check can run ahead of the child's claim. The parent ends
 * the child by closing its standard input or by killing it, then claims the folder itself to show
 * that it is free.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// One process owns a data folder at a time: a child process takes it, and this one is refused until the child lets
/// go, by ending or by being killed.
/// </summary>
public class FolderOwnerTests
{
    private static Process StartOwner(string folder)
    {
        var child = Process.Start(new ProcessStartInfo(SaveKillHarness.HostPath(), [folder, "own"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        Assert.Equal("owned", child.StandardOutput.ReadLine());
        return child;
    }

    private static void AssertRefused(string folder) =>
        Assert.Throws<TimeoutException>(() => new PersistentData(folder).ClaimForThisProcess());

    /// <summary>
    /// The claim is released on return, so the same test can start another owner on the folder.
    /// </summary>
    private static void AssertFree(string folder)
    {
        using var claim = new PersistentData(folder).ClaimForThisProcess();
        Assert.NotNull(claim);
    }

    [Fact]
    public void AFolderHeldByAnotherProcessIsRefusedUntilItEndsOrIsKilled()
    {
        using var folder = new TemporaryFolder();
        using (var owner = StartOwner(folder.Path))
        {
            AssertRefused(folder.Path);
            // End of input is the child's signal to finish; exit code 0 shows it ended by itself.
            owner.StandardInput.Close();
            Assert.True(owner.WaitForExit(TimeSpan.FromSeconds(20)));
            Assert.Equal(0, owner.ExitCode);
        }
        AssertFree(folder.Path);

        using (var owner = StartOwner(folder.Path))
        {
            AssertRefused(folder.Path);
            owner.Kill();
            // Kill does not wait for the process to be gone, so the folder is tried only after
            // this returns.
            owner.WaitForExit();
        }
        AssertFree(folder.Path);
    }

    [Fact]
    public void AFolderThisProcessHoldsIsRefusedToAnother()
    {
        using var folder = new TemporaryFolder();
        using (new PersistentData(folder.Path).ClaimForThisProcess())
        {
            using var other = Process.Start(new ProcessStartInfo(SaveKillHarness.HostPath(), [folder.Path, "own"])
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            Assert.Equal("in use", other.StandardOutput.ReadLine());
            Assert.True(other.WaitForExit(TimeSpan.FromSeconds(20)));
            Assert.Equal(1, other.ExitCode);
        }
    }
}

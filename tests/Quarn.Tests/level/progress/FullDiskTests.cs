namespace Quarn.Tests.Level.Progress;

/// <summary>A child process fills a small disk with analytics records: the file keeps whole lines only.</summary>
public class FullDiskTests
{
    [ReadOnlyMountFact]
    public void AFullDiskLeavesOnlyWholeAnalyticsLines()
    {
        using var folder = new TemporaryFolder();
        var (exitCode, lines) = ReadOnlyMount.RunOnSmallDisk(folder.Path, "48k", SaveKillHarness.HostPath(), folder.Path, "fulldisk");
        Assert.Equal(0, exitCode);
        Assert.Contains(lines, l => l.StartsWith("lines ", StringComparison.Ordinal) && l != "lines 0");
        Assert.DoesNotContain(lines, l => l.StartsWith("torn", StringComparison.Ordinal));
    }
}

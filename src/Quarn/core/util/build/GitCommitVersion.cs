using Engine.Assets;

namespace Quarn.Build;

/// <summary>The build's commit version, read from the resource "GitCommitVersionData".</summary>
public static class GitCommitVersion
{
    public const string ResourceName = "GitCommitVersionData";

    /// <summary>The stored commit version, or "commit version cannot be found" without the resource. Loads on every call.</summary>
    public static string CommitVersion(AssetSystem assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return assets.LoadResource<GitCommitVersionData>(ResourceName)?.commitVersion ?? "commit version cannot be found";
    }

    /// <summary>Always "0": the build does not record a commit count.</summary>
    public static string CommitCount => "0";
}

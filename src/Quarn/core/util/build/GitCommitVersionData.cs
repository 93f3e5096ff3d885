namespace Quarn.Build;

/// <summary>The build's commit version, written into a resource when the build is made.</summary>
[Serializable]
public sealed class GitCommitVersionData
{
    public string commitVersion = string.Empty;
}

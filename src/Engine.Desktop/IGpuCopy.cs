namespace Engine.Desktop;

/// <summary>A GPU copy of an engine object, released when dead or unused for a while.</summary>
internal interface IGpuCopy : IDisposable
{
    /// <summary>The render frame in which the copy was last drawn or prepared.</summary>
    int LastUsedFrame { get; }
}

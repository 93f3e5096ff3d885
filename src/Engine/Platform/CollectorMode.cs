namespace Engine.Platform;

/// <summary>How the garbage collector may run: normally, or held back as far as the runtime allows.</summary>
public enum CollectorMode
{
    Enabled,
    Disabled,
}

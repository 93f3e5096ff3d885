namespace Engine.Objects;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// </summary>
/// <remarks>
/// A destroyed object keeps its C# reference, so code tests liveness with <see cref="Exists"/>
/// (or <see cref="IsAlive"/>) rather than against null. Nothing here overrides equality.
/// </remarks>
public abstract class EngineObject
{
    private string _name;

    protected EngineObject(string name)
    {
        _name = name ?? string.Empty;
    }

    /// <summary>Display name; null is stored as the empty string.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True for a live object; false for null and for destroyed objects.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>A deferred destroy will take it at the end of the current frame.</summary>
    internal bool DestroyDue { get; set; }

    /// <summary>Marks the object dead. Called once by whoever owns its life.</summary>
    protected internal void MarkDestroyed() => IsAlive = false;

    public override string ToString() => Name;
}

namespace Engine.Objects;

/// <summary>How copying a hierarchy treats a value held in a copied field.</summary>
internal enum CopyKind
{
    /// <summary>Numbers, strings, enums and structs of them: copied as they are.</summary>
    Plain,

    /// <summary>A struct with references inside: copied with those references remapped.</summary>
    Struct,

    Array,
    List,
    Dictionary,

    /// <summary>A class marked serializable: copied field by field.</summary>
    Data,

    /// <summary>Assets, settings and anything else: the copy shares the same instance.</summary>
    Shared,
}

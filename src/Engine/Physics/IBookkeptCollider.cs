namespace Engine.Physics;

/// <summary>What the bookkeeping shared by the 3D and 2D worlds keeps on each collider.</summary>
internal interface IBookkeptCollider
{
    /// <summary>Creation number in its physics world, 0 until first needed; orders events and keys pairs.</summary>
    int Serial { get; set; }

    /// <summary>Whether any pair with this collider was ever set to ignore; spares lookups for all others.</summary>
    bool HasIgnoredPairs { get; set; }

    /// <summary>Waits in the dirty list for its shapes to be rebuilt.</summary>
    bool ShapeDirty { get; set; }

    /// <summary>Index in the world's trigger list while simulated as a trigger; -1 otherwise.</summary>
    int TriggerIndex { get; set; }

    bool IsAlive { get; }
}

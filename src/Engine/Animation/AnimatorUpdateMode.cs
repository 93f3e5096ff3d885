namespace Engine.Animation;

/// <summary>When an animator advances.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Once per frame on scaled time, after updates.</summary>
    Frame,

    /// <summary>Inside every physics step, by the fixed step.</summary>
    PhysicsStep,

    /// <summary>Once per frame on unscaled time.</summary>
    Unscaled,
}

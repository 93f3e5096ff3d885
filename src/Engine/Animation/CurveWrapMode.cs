namespace Engine.Animation;

/// <summary>What a curve reads past its last key.</summary>
public enum CurveWrapMode
{
    /// <summary>The last key's value.</summary>
    Clamp,
    /// <summary>The curve again from its first key: time is taken modulo the keys' span.</summary>
    Loop,
}

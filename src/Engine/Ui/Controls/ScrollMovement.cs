namespace Engine.Ui.Controls;

/// <summary>What a <see cref="ScrollView"/> does when its content is pulled past the edges.</summary>
public enum ScrollMovement
{
    /// <summary>No limit.</summary>
    Unrestricted,

    /// <summary>It stretches past the edge with resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the edge.</summary>
    Clamped,
}

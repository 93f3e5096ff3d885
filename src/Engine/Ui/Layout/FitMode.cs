namespace Engine.Ui.Layout;

/// <summary>What a <see cref="SizeFitter"/> sizes its element to along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    MinSize,

    PreferredSize,
}

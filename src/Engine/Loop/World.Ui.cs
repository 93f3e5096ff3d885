using Engine.Ui;

namespace Engine.Loop;

public sealed partial class World
{
    private UiSystem? _ui;

    /// <summary>Canvases, layout, the UI draw list and event systems; created on first use.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);
}

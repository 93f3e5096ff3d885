namespace Engine.Ui.Layout;

/// <summary>Something that sets rect sizes and positions in the layout pass: widths first, then heights.</summary>
public interface ILayoutDriver
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A driver that places its element's children (a layout group).</summary>
public interface IChildLayoutDriver : ILayoutDriver
{
}

/// <summary>A driver that sizes its own element; it runs before the element's child drivers.</summary>
public interface ISelfLayoutDriver : ILayoutDriver
{
}

/// <summary>An element that layout groups leave out when it says so.</summary>
public interface ILayoutExcluded
{
    bool IgnoreLayout { get; }
}

using Engine.Objects;
using Engine.Ui.Drawing;

/// <summary>Sits between two points as far along as an image is filled.</summary>
public class ForceFieldController : Behaviour
{
    public Transform? start;

    public Transform? end;

    public Image? fillImage;

    protected override void OnUpdate()
    {
        if (start is null || end is null || fillImage is null)
            return;
        var from = start.Position;
        Transform.Position = from + (end.Position - from) * Math.Clamp(fillImage.FillAmount, 0f, 1f);
    }
}

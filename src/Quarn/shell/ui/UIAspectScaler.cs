using System.Numerics;
using Engine.Ui;

namespace Quarn.UI;

/// <summary>Scales its element uniformly to fit inside its parent or to cover it, centred.</summary>
public sealed class UIAspectScaler : UiBehaviour, IRectChangeReceiver
{
    private AspectMode _aspectMode;

    public AspectMode aspectMode
    {
        get => _aspectMode;
        set
        {
            _aspectMode = value;
            Refit();
        }
    }

    void IRectChangeReceiver.OnRectDimensionsChanged()
    {
        if (IsActiveAndEnabled)
            Refit();
    }

    protected override void OnEnable() => Refit();

    /// <summary>Centres the element and gives it the uniform scale of its mode.</summary>
    public void Refit()
    {
        if (_aspectMode == AspectMode.None)
            return;
        var rect = RectTransform;
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.AnchoredPosition = Vector2.Zero;
        var own = rect.Rect.Size;
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;
        float rx = parent.X / own.X;
        float ry = parent.Y / own.Y;
        float s = _aspectMode == AspectMode.FitInParent ? MathF.Min(rx, ry) : MathF.Max(rx, ry);
        Transform.LocalScale = new Vector3(s);
    }

    public enum AspectMode
    {
        None = 0,
        FitInParent = 1,
        EnvelopeParent = 2,
    }
}

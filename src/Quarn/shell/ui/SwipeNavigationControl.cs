using System.Numerics;
using Engine.Ui;

namespace Quarn.UI;

/// <summary>
/// Turns the held pointer's movement into a smoothed two-axis input: inside the swipe area the movement of each
/// frame times <see cref="sensitivity"/>, outside it a fixed full input of <see cref="edgeInput"/>, and nothing while
/// no pointer is held. The runner's steering reads it every frame.
/// </summary>
public class SwipeNavigationControl : SinglePointerControl
{
    public float edgeInput = 5f;

    public float sensitivity = 0.1f;

    public RectTransform? swipeArea;

    private Vector2 _lastPointer;
    private Vector2 _input;
    private bool _pressFrame;

    public Vector2 Input => _input;

    protected override void OnPress() => _pressFrame = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        var canvas = SceneObject.GetComponentInParent<Engine.Ui.Canvases.Canvas>(includeInactive: true);
        if (canvas is not null && canvas.WorldCamera is null)
            canvas.WorldCamera = World.Rendering.MainCamera;
    }

    protected override void OnUpdate()
    {
        var pointer = LastEvent;
        if (!Pressed || pointer is null)
        {
            _input = Vector2.Zero;
            return;
        }
        var p = ToLocal(Transform, pointer.Position);
        if (_pressFrame)
        {
            _lastPointer = p;
            _pressFrame = false;
        }
        var raw = (p - _lastPointer) * sensitivity;
        if (swipeArea is not null)
        {
            var inArea = ToLocal(swipeArea.Transform, pointer.Position);
            var rect = swipeArea.Rect;
            raw.X = Edge(inArea.X, rect.XMin, rect.XMax, raw.X);
            raw.Y = Edge(inArea.Y, rect.YMin, rect.YMax, raw.Y);
        }
        _lastPointer = p;
        float k = MathExtensions.CalculateLerpAmount(0.2f, Time.DeltaTime);
        _input += (raw - _input) * k;
    }

    private float Edge(float coordinate, float min, float max, float inside) =>
        coordinate < min ? -edgeInput : coordinate > max ? edgeInput : inside;
}

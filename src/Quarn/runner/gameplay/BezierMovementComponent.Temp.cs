/*
 * Builds an on-screen panel that drives the movement component by hand. Bind creates the canvas
 * and stacks the rows through Field and Button, which both lay out their boxes with Element. A
 * text field stores its text as it changes, and nothing is sent until a button is clicked: plain
 * commands then go straight to HandleInput, while typed values first pass SendNumber.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;

namespace Quarn.HyperCasualSetup;

public sealed partial class BezierMovementComponent
{
    public sealed partial class Data
    {
        /// <summary>
        /// The debug panel: rows down the left edge of the screen, 110 pixels apart at font size 50, that send the
        /// component's inputs; typed numbers that do not parse send nothing.
        /// </summary>
        public sealed class Temp : Behaviour
        {
            private const float FontSize = 50f;
            private const float Row = 110f;

            [NotCopied]
            private Data? _data;

            /// <summary>
            /// Text last typed, read when its button is clicked; -1 addresses all bodies. The
            /// starting texts are fixed here, not taken from the component's own values.
            /// </summary>
            [NotCopied]
            private string _indexString = "-1";

            [NotCopied]
            private string _dampingString = "1";

            [NotCopied]
            private string _directionString = "1";

            /// <summary>
            /// Meant to be called once, right after the component is added, as each call builds
            /// another set of rows.
            /// </summary>
            public void Bind(Data data)
            {
                _data = data;
                var rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
                _ = rect;
                var canvas = SceneObject.AddComponent<Canvas>();
                canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
                canvas.SortingOrder = 100;
                SceneObject.AddComponent<PointerRaycaster>();
                var row = 0;
                // Field and button share a row, so the counter moves on only with the button: the
                // field spans 10 to 210 pixels and the button starts at 220.
                Field(row, v => _indexString = v, _indexString);
                Button(row++, "Select Index", () => SendNumber(0, _indexString), offset: true);
                // The numbers are the cases of HandleInput and must change with them.
                foreach (var (caption, input) in (ReadOnlySpan<(string, int)>)[("Forward", 1), ("Backward", 2), ("Stop", 3), ("Reset", 4), ("Reset To End", 5)])
                    Button(row++, caption, () => _data?.HandleInput(_data, input, null), offset: false);
                Field(row, v => _directionString = v, _directionString);
                Button(row++, "Set Direction", () => SendNumber(6, _directionString), offset: true);
                Field(row, v => _dampingString = v, _dampingString);
                Button(row, "Set Damping", () => SendNumber(7, _dampingString), offset: true);
            }

            /// <summary>Sends <paramref name="text"/> as a number to <paramref name="input"/>; text that is no number sends nothing.</summary>
            public bool SendNumber(int input, string text)
            {
                // The invariant culture reads 1.5 the same under any system language. Infinity and
                // NaN do parse, so IsFinite turns them away. A result of true means sent, not
                // accepted: -1 as damping passes here and is refused by HandleInput.
                if (_data is null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                    return false;
                _data.HandleInput(_data, input, value);
                return true;
            }

            private RectTransform Element(string name, int row, float x, float width)
            {
                var rect = World.Ui.CreateElement(name, Transform);
                rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
                rect.SizeDelta = new Vector2(width, Row - 10f);
                // Measured from the top left corner, with half the size added to reach the box's
                // centre: row 1 at x 10 and width 200 gives (110, -165).
                rect.AnchoredPosition = new Vector2(x + width / 2f, -Row * row - Row / 2f);
                return rect;
            }

            private void Field(int row, Action<string> changed, string start)
            {
                var rect = Element("field", row, 10f, 200f);
                rect.SceneObject.AddComponent<Image>().Color = Color.White;
                var text = World.Ui.CreateElement("text", rect.Transform);
                text.SetAnchors(Vector2.Zero, Vector2.One);
                text.SizeDelta = Vector2.Zero;
                var label = text.SceneObject.AddComponent<Label>();
                label.FontSize = FontSize;
                label.Color = Color.Black;
                label.RaycastTarget = false;
                var field = rect.SceneObject.AddComponent<InputField>();
                field.TextLabel = label;
                // Set before the listener is added, so the opening text does not reach it as an
                // edit.
                field.Text = start;
                field.OnValueChanged.AddListener(changed);
            }

            private void Button(int row, string caption, Action click, bool offset)
            {
                var rect = Element(caption, row, offset ? 220f : 10f, 360f);
                rect.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.25f, 0.85f);
                var text = World.Ui.CreateElement("caption", rect.Transform);
                text.SetAnchors(Vector2.Zero, Vector2.One);
                text.SizeDelta = Vector2.Zero;
                var label = text.SceneObject.AddComponent<Label>();
                label.Text = caption;
                label.FontSize = FontSize;
                label.Color = Color.White;
                label.RaycastTarget = false;
                rect.SceneObject.AddComponent<Engine.Ui.Controls.Button>().OnClick.AddListener(click);
            }
        }
    }
}

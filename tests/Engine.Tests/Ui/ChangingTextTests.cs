/*
 * Checks that text changing at run time, in UI labels and in world texts, costs no allocations and
 * no needless layout, and still shows what was set. The tests build a scene, step its world and
 * then read the results from the UI draw list, the rendered frame or the layout rectangles. Two
 * small behaviours help from inside the world: Counter writes a new amount on every update, and
 * LayoutCounter records layout passes. Allocation tests first run warm-up frames, so that one-time
 * costs stay out of the measured ones.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Text;
using Engine.Tests.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Layout;
using Engine.Ui.Text;

namespace Engine.Tests.Ui;

public class ChangingTextTests
{
    [Fact]
    public void AnAmountChangingEveryFrameInALabelAndAWorldTextAllocatesNothingAndReadsAndDrawsAsSet()
    {
        var scene = new RenderScene();
        var world = scene.World;
        var canvas = world.Ui.CreateScreenCanvas("Canvas");
        var label = world.Ui.CreateElement("money", canvas.Transform).SceneObject.AddComponent<Label>();
        label.Wrap = false;
        // The label's width follows its text, so every change runs the layout too.
        label.SceneObject.AddComponent<SizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var text = world.CreateObject("amount").AddComponent<WorldText>();
        text.Transform.Position = new Vector3(0f, 0f, 5f);
        var counter = world.CreateObject("counter").AddComponent<Counter>();
        (counter.Label, counter.Text) = (label, text);

        // The warm-up lets buffers grow and code run for the first time before the measured
        // frames.
        world.Step(30);
        Assert.Equal(0, Allocations.BestOf(() => world.Step(60)));

        // 970 and seven a frame: the amount crossed into four digits while measured.
        string shown = counter.Amount.ToString(CultureInfo.InvariantCulture) + "$";
        Assert.True(counter.Amount >= 1000);
        Assert.Equal((shown, shown), (label.Text, text.Text));
        Assert.Equal(shown, text.Characters.ToString());
        var list = world.Ui.DrawList;
        var drawn = list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).Select(c => list.TextOf(c).ToString());
        Assert.Equal([shown], drawn);
        // In this setup a character is half the font size wide, so the label's width follows from
        // the character count. A stale layout would still have the width of an earlier text.
        Assert.Equal(shown.Length * label.FontSize * 0.5f, label.RectTransform.Rect.Width, 3);
        // The world text is the one text draw in the rendered frame; the label's text was found in
        // the UI draw list above.
        var draw = Assert.Single(scene.LastFrame.Commands.ToArray(), c => c.Kind == DrawKind.Text);
        Assert.Equal(shown, draw.Text!.Characters.ToString());
    }

    [Fact]
    public void PooledEffectsWithLabelsComingIntoViewAllocateNothingInTheUiPasses()
    {
        var scene = new UiScene();
        scene.Box("bar", new Vector2(225, 780), new Vector2(400, 20), Color.Gray);
        var effects = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            var effect = scene.Box("effect", new Vector2(225, 400), new Vector2(60, 20), Color.Yellow);
            var label = scene.World.Ui.CreateElement("amount", effect.Transform).SceneObject.AddComponent<Label>();
            label.Text = "+" + i.ToString(CultureInfo.InvariantCulture) + " $";
            // Text is set while the effect is still active, then it is hidden, so the measured
            // frames have only to show it.
            effect.SceneObject.SetActive(false);
            effects.Add(effect.SceneObject);
        }
        // One shown and hidden first, so the measured frames run no code for the first time, and a canvas of more
        // than they draw, so the frame's draw list has room for them.
        var other = scene.World.Ui.CreateScreenCanvas("other");
        for (int i = 0; i < 100; i++)
        {
            var filler = scene.Box("filler", new Vector2(i, 0), new Vector2(1, 1), Color.Gray, other.Transform);
            filler.SceneObject.AddComponent<Label>().Text = "x";
        }
        effects[0].SetActive(true);
        scene.World.Step(2);
        effects[0].SetActive(false);
        other.SceneObject.SetActive(false);
        scene.World.Step(2);

        // Each try shows thirteen effects never shown before on top of those already up, so every try's frames draw
        // more graphics than any frame before them.
        int shown = 1;
        long allocated = Allocations.BestOf(() =>
        {
            for (int end = shown + 13; shown < end; shown++)
            {
                effects[shown].SetActive(true);
                scene.World.Step();
            }
        });
        // Shows whatever the measured tries left hidden, so the checks below don't depend on how
        // many tries were made.
        for (; shown < effects.Count; shown++)
            effects[shown].SetActive(true);
        scene.World.Step();

        Assert.Equal(0, allocated);
        var list = scene.World.Ui.DrawList;
        // All forty effects except the first, which was hidden again after the warm-up, draw their
        // text. The last one created is drawn last.
        Assert.Equal(39, list.Commands.ToArray().Count(c => c.Kind == UiDrawKind.Text));
        Assert.Equal("+39 $", list.TextOf(list.Commands[^1]).ToString());
    }

    [Fact]
    public void SettingTheSameCharactersAgainLaysNothingOut()
    {
        var scene = new UiScene();
        var rect = scene.Element("label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        var label = rect.SceneObject.AddComponent<Label>();
        label.Wrap = false;
        rect.SceneObject.AddComponent<SizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var layouts = rect.SceneObject.AddComponent<LayoutCounter>();
        label.SetText("120$");
        scene.World.Step();
        // Four characters take 28 units, 7 each, so the five of 1200$ below must take 35.
        Assert.Equal(28f, rect.Rect.Width, 3);

        // The first layout is dropped from the count. The same characters then arrive once as a
        // span and once through the property, and neither may cause a pass.
        layouts.Count = 0;
        label.SetText("120$".AsSpan());
        label.Text = "120$";
        scene.World.Step();
        Assert.Equal(0, layouts.Count);

        label.SetText("1200$");
        scene.World.Step();
        Assert.Equal(1, layouts.Count);
        Assert.Equal(35f, rect.Rect.Width, 3);
    }

    [Fact]
    public void ACopyKeepsTextSetAsCharactersInABufferOfItsOwn()
    {
        var world = TestWorld.Create();
        var template = world.CreateObject("template");
        var text = template.AddComponent<WorldText>();
        var label = template.AddComponent<Label>();
        text.SetText("+12 $");
        label.SetText("a label longer than the room kept inline for it");

        var copy = world.Instantiate(template);
        var (copiedText, copiedLabel) = (copy.GetComponent<WorldText>()!, copy.GetComponent<Label>()!);
        Assert.Equal(("+12 $", "a label longer than the room kept inline for it"), (copiedText.Text, copiedLabel.Text));

        // Writing to the copy would show up in the template if both used one buffer. The short
        // text and the 47-character one are both tested this way.
        copiedText.SetText("7");
        copiedLabel.SetText("b");
        Assert.Equal(("+12 $", "a label longer than the room kept inline for it"), (text.Text, label.Text));
        Assert.Equal(("7", "b"), (copiedText.Text, copiedLabel.Text));
    }

    /// <summary>Counts the layout passes over its element; has no say in the sizes.</summary>
    private sealed class LayoutCounter : Behaviour, ILayoutSizeSource
    {
        public int Count { get; set; }

        public float MinWidth => -1f;

        public float PreferredWidth => -1f;

        public float FlexibleWidth => -1f;

        public float MinHeight => -1f;

        public float PreferredHeight => -1f;

        public float FlexibleHeight => -1f;

        public int LayoutPriority => -1;

        /// <summary>
        /// Only the horizontal call counts, so a pass that makes both calls adds one and not two.
        /// </summary>
        public void CalculateLayoutInputHorizontal() => Count++;

        public void CalculateLayoutInputVertical()
        {
        }
    }

    /// <summary>Shows a money amount that grows every frame, written on the stack as a game's labels are.</summary>
    private sealed class Counter : Behaviour
    {
        public Label? Label { get; set; }

        public WorldText? Text { get; set; }

        /// <summary>
        /// Growing by 7 from 970, the fourth update gives 998 and the fifth 1005, so the text gets
        /// longer by one character while it runs.
        /// </summary>
        public int Amount { get; private set; } = 970;

        protected internal override void OnUpdate()
        {
            Amount += 7;
            // Sixteen characters are enough: the largest int has ten digits, and the dollar sign
            // makes eleven. The result of TryFormat therefore needs no check.
            Span<char> buffer = stackalloc char[16];
            Amount.TryFormat(buffer, out int length, provider: CultureInfo.InvariantCulture);
            // The sign goes right after the last digit, and the increment makes length include it
            // for the slices below.
            buffer[length++] = '$';
            // The buffer is gone when this method returns, so SetText must take the characters
            // over during the call. Label and Text have to be assigned before the first update.
            Label!.SetText(buffer[..length]);
            Text!.SetText(buffer[..length]);
        }
    }
}

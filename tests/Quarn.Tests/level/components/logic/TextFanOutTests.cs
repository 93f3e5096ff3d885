/*
 * Checks two components that spread one text and one colour over a list of text objects, one for
 * texts in the world and one for interface labels. Writing text reaches all entries, writing
 * colour just those flagged to follow it, and reading looks at the first entry. The tests build
 * small object trees by hand, with no level involved.
 */
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Ui;
using Engine.Ui.Text;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Logic;

public sealed class TextFanOutTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no objects carry over between
    /// tests.
    /// </summary>
    private readonly World _world = TestWorld.Create();

    private (TextMeshVisual Visual, WorldText First, WorldText Second) MeshVisual()
    {
        var root = _world.CreateObject("label");
        var first = _world.CreateObject("first", root.Transform).AddComponent<WorldText>();
        var second = _world.CreateObject("second", root.Transform).AddComponent<WorldText>();
        var visual = root.AddComponent<TextMeshVisual>();
        // The flags differ on purpose: an entry that ignores colour sits beside one that follows
        // it.
        visual._texts = [new() { text = first, updateColor = true }, new() { text = second, updateColor = false }];
        return (visual, first, second);
    }

    [Fact]
    public void TextGoesToEveryEntryAndColourOnlyToThoseThatFollowIt()
    {
        var (visual, first, second) = MeshVisual();
        visual.Text = "12";
        visual.Color = Red;
        Assert.Equal(("12", "12"), (first.Text, second.Text));
        Assert.Equal(Red, first.Color);
        Assert.Equal(Color.White, second.Color);

        // Null is stored as an empty string, so the text objects do not receive null.
        visual.Text = null;
        Assert.Equal((string.Empty, string.Empty), (first.Text, second.Text));
    }

    [Fact]
    public void ReadingGivesTheFirstEntryEvenWhenLaterOnesDiffer()
    {
        var (visual, first, second) = MeshVisual();
        first.Text = "a";
        second.Text = "b";
        // The second entry now differs in both text and colour, so a read that took the last entry
        // or mixed them would be noticed.
        second.Color = Red;
        Assert.Equal("a", visual.Text);
        Assert.Equal(Color.White, visual.Color);
    }

    [Fact]
    public void WithoutEntriesTextReadsNoneAndColourWhite()
    {
        var visual = _world.CreateObject("empty").AddComponent<RichTextReference>();
        // With no entry to write to, the setters drop their values instead of keeping them, as the
        // reads below show.
        visual.Text = "ignored";
        visual.Color = Red;
        Assert.Null(visual.Text);
        Assert.Equal(Color.White, visual.Color);
    }

    [Fact]
    public void RichLabelsFanOutTheSameWay()
    {
        var root = _world.CreateObject("panel");
        var first = _world.CreateObject("first", root.Transform).AddComponent<Label>();
        var second = _world.CreateObject("second", root.Transform).AddComponent<Label>();
        var visual = root.AddComponent<RichTextReference>();
        // The flags are the other way round than in MeshVisual, so the flag, and not the place in
        // the list, decides who gets the colour.
        visual.texts = [new() { text = first, updateColor = false }, new() { text = second, updateColor = true }];
        var original = first.Color;
        visual.Text = "<b>x</b>";
        visual.Color = Red;
        Assert.Equal(("<b>x</b>", "<b>x</b>"), (first.Text, second.Text));
        Assert.Equal((original, Red), (first.Color, second.Color));
    }

    [Fact]
    public void CopiesOfATemplateFanOutToTheirOwnTexts()
    {
        var (visual, first, _) = MeshVisual();
        // The copy's list has to point at the copied children. If it still pointed at the
        // template's, the write below would change first.
        var copy = _world.Instantiate(visual);
        copy.Text = "copy";
        Assert.Equal(string.Empty, first.Text);
        Assert.Equal("copy", copy.Text);
    }
}

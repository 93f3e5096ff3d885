/*
 * Gives TextFanOut its target entries and the Label text and colour accessors; the fanning out
 * itself is inherited.
 */
using Engine.Mathematics;
using Engine.Ui;
using Engine.Ui.Text;

namespace Quarn.Core.Components;

/// <summary>Fans a text and colour out to interface labels that read mark-up.</summary>
public sealed class RichTextReference : TextFanOut<Label>
{
    public TextReference[] texts = [];

    private protected override TextReference[] Entries => texts;

    private protected override string ReadText(Label text) => text.Text;

    /// <summary>
    /// The ! only silences the compiler: a null value reaches Label.Text as null.
    /// </summary>
    private protected override void WriteText(Label text, string? value) => text.Text = value!;

    private protected override Color ReadColor(Label text) => text.Color;

    private protected override void WriteColor(Label text, Color value) => text.Color = value;
}

using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Text;

namespace Quarn.Core.Components;

/// <summary>Sits on a label template and fans its text and colour out to the template's 3D texts.</summary>
public sealed class TextMeshVisual : TextFanOut<WorldText>
{
    /// <summary>The texts, set when the template is built.</summary>
    internal TextReference[] _texts = [];

    private protected override TextReference[] Entries => _texts;

    private protected override string ReadText(WorldText text) => text.Text;

    private protected override void WriteText(WorldText text, string? value) => text.Text = value!;

    private protected override Color ReadColor(WorldText text) => text.Color;

    private protected override void WriteColor(WorldText text, Color value) => text.Color = value;
}

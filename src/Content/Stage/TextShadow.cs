using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Text;

namespace Content.Stage;

/// <summary>
/// A dark copy of a world text just behind and below it, so that a light label still reads over the bright bills and
/// apart from the copies of itself that pop at the same place. It follows the text's characters as they change.
/// </summary>
public sealed class TextShadow : Behaviour
{
    private static readonly Color Shade = new(0.07f, 0.09f, 0.12f, 0.85f);

    public WorldText? source;

    public WorldText? shadow;

    /// <summary>Puts a shadow under <paramref name="text"/>, offset by a tenth of its size.</summary>
    public static TextShadow Under(World world, WorldText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var copy = world.CreateObject("shadow", text.Transform);
        copy.Transform.LocalPosition = new Vector3(text.Size * 0.08f, -text.Size * 0.08f, 0.02f);
        var label = copy.AddComponent<WorldText>();
        label.Size = text.Size;
        label.Bold = text.Bold;
        label.Anchor = text.Anchor;
        label.Alignment = text.Alignment;
        label.Color = Shade;
        var shade = text.SceneObject.AddComponent<TextShadow>();
        (shade.source, shade.shadow) = (text, label);
        return shade;
    }

    protected override void OnLateUpdate()
    {
        if (source is null || shadow is null || source.Characters.SequenceEqual(shadow.Characters))
            return;
        shadow.SetText(source.Characters);
    }
}

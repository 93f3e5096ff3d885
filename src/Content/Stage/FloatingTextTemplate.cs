using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;

namespace Content.Stage;

/// <summary>
/// The "+N $" text that pops where money arrives and floats away, over a dark shadow. It lives in the template scene, outside the pieces
/// that show it, so each copy starts active wherever it is placed.
/// </summary>
public static class FloatingTextTemplate
{
    /// <param name="lift">How far above the place it pops the text stands.</param>
    public static TapeIncreaseText Build(World world, string name, float size, Color colour, float lift = 0f)
    {
        var root = world.CreateTemplate(name);
        var text = root.AddComponent<TapeIncreaseText>();
        text.text = StageParts.Label(world, "Text", root.Transform, new Vector3(0f, lift, -0.3f), size, colour);
        TextShadow.Under(world, text.text);
        root.AddComponent<FloatAway>();
        return text;
    }
}

using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>
/// The behaviour of an <see cref="AreaBasedAI"/>: rectangles around the character (in the AI's local space), each
/// with a weight and a scripted sequence of input actions, and the sequence played when no rule applies.
/// </summary>
public sealed partial class AreaBasedAIData : EngineObject
{
    public Rule[] rules = [];
    public Rect detectArea = new(-10f, -5f, 20f, 10f);
    public Rect releaseArea = new(-15f, -8f, 30f, 16f);
    public ActionSequence defaultActions;

    public AreaBasedAIData() : base("area based ai")
    {
    }
}

using Engine.Objects;

namespace Quarn.ArmorphRun;

/// <summary>How hard each authored level is for the Armorph stage's opponent.</summary>
public class AIData : EngineObject
{
    public float[] levelDifficulties = [];

    /// <summary>The difficulty when no level was opened through the menus (a level played on its own).</summary>
    public float editorDifficulty = 0.5f;

    public AIData() : base(nameof(AIData))
    {
    }
}

using Engine.Ui.Drawing;
using Quarn.UI;

namespace Quarn.HyperCasualSetup;

/// <summary>A level button: a list row whose score images count the level's challenges.</summary>
public class LevelElement : ListElement
{
    public ScoreCollection scoreImages = new();

    /// <summary>The score images.</summary>
    [Serializable]
    public sealed class ScoreCollection : UICollection<Image>
    {
    }
}

using Engine.Mathematics;
using Engine.Ui;

namespace Quarn.HyperCasualSetup.UI;

public partial class DeckMenu<T>
{
    /// <summary>A card in the hand and the pose it had when the last layout animation started.</summary>
    public struct CardRef
    {
        public T? card;

        public Pose initial;

        public RectTransform? rect;
    }
}

using System.Numerics;
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.UI;

public partial class DeckMenu<T>
{
    /// <summary>The fan of the hand and its glide: every change moves the cards to their arc places in <see cref="duration"/> unscaled seconds.</summary>
    [Serializable]
    public struct Animator
    {
        public float duration;

        /// <summary>The arc's radius; 0 counts as 0.001.</summary>
        public float focalOffset;

        /// <summary>The largest arc length the hand spans.</summary>
        public float maxWidth;

        /// <summary>The largest arc length between neighbouring cards.</summary>
        public float maxCardDistance;

        /// <summary>Scales the arc's x and y.</summary>
        public Vector2 cardOffsets;

        public float scaleFactor;

        /// <summary>Local z of the first card and of the held card.</summary>
        public float zOffset;

        public float zDifference;

        /// <summary>The card template shown by editor previews; nothing at run time reads it.</summary>
        public int testCard;

        public int testCount;

        [NonSerialized]
        private double _startTime;

        [NonSerialized]
        private PoseCalculator _poseCalculator;

        [NonSerialized]
        private bool _animating;

        public Animator()
        {
            duration = 0.25f;
            focalOffset = 1000f;
            maxWidth = 300f;
            maxCardDistance = 80f;
            cardOffsets = Vector2.One;
            scaleFactor = 1f;
        }

        public readonly bool Animating => _animating;

        /// <summary>Records where every card is now and starts gliding them to their places for the current count.</summary>
        public void StartAnimation(DeckMenu<T> menu)
        {
            var cards = menu._cards;
            for (int i = 0; i < cards.Count; i++)
            {
                ref var card = ref cards.array[i];
                var tr = card.card!.Transform;
                card.initial = new Pose(tr.LocalPosition, tr.LocalRotation);
            }
            _poseCalculator = new PoseCalculator(this, cards.Count);
            _startTime = menu.World.Time.UnscaledTime;
            _animating = true;
        }

        public void Step(DeckMenu<T> menu)
        {
            if (!_animating)
                return;
            float t = (float)(menu.World.Time.UnscaledTime - _startTime);
            float progress;
            if (t >= duration)
            {
                _animating = false;
                progress = 1f;
            }
            else
                progress = t / duration;
            var cards = menu._cards;
            for (int i = 0; i < cards.Count; i++)
            {
                ref var card = ref cards.array[i];
                var target = _poseCalculator.GetPose(i);
                var tr = card.card!.Transform;
                tr.LocalPosition = card.initial.Position + ((target.Position - card.initial.Position) * progress);
                tr.LocalRotation = Rotation.LerpUnclamped(card.initial.Rotation, target.Rotation, progress);
            }
        }
    }
}

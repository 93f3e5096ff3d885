/*
 * Shows the state of an end-sequence block through its label and its animator. The block's Hit
 * plays BULLET_HIT and refreshes the label while it stands, then plays ON_DESTROY and hides the
 * label when it breaks. An unassigned label or animator is skipped.
 */
using Engine.Animation;
using Engine.Rendering.Text;

namespace Quarn.ShooterRunner;

public sealed partial class RunnerEndSequenceCollectable
{
    /// <summary>The label that shows the remaining hit amount.</summary>
    [Serializable]
    public sealed class CollectableText
    {
        public WorldText? amountText;

        /// <summary>Shows the amount truncated toward zero.</summary>
        public void Visualize(float amount)
        {
            // After a hit that leaves 2.5 the label reads 2; a hit that leaves 0.5 breaks the
            // block and never gets here.
            if (amountText is not null)
                amountText.Text = AmountText(amount);
        }

        public void DisableText() => amountText?.SceneObject.SetActive(false);
    }

    [Serializable]
    public sealed class CollectableAnimation
    {
        public enum AnimationState
        {
            IDLE = 0,
            BULLET_HIT = 1,
            ON_DESTROY = 2,
        }

        public Animator? animator;

        public int idle;

        public int bulletHit;

        public int onDestory;

        /// <summary>A hit restarts its state from the beginning every time.</summary>
        public void Animate(AnimationState state)
        {
            if (animator is null)
                return;
            // The matching int field is what gets played, not the enum's own number.
            switch (state)
            {
                case AnimationState.IDLE:
                    animator.Play(idle);
                    break;
                case AnimationState.BULLET_HIT:
                    animator.Play(bulletHit, 0, 0f);
                    break;
                case AnimationState.ON_DESTROY:
                    animator.Play(onDestory);
                    break;
            }
        }
    }
}

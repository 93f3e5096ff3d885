/*
 * Switches the menu between its default look and its reclaim look, depending on what became of the
 * gift. Prepare wires the button and resets to NotReady when a level has advanced the meter;
 * GiftCollected then sets Claimed or Unclaimed.
 */
using Engine.Objects;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.UI;

public partial class AutoGiftMenu
{
    /// <summary>Where the filled meter's gift stands: not ready, collected, or closed without collecting.</summary>
    public enum ReclaimMode
    {
        NotReady = 0,
        Claimed = 1,
        Unclaimed = 2,
    }

    /// <summary>The reclaim button that reopens a prize closed without collecting, and what shows with it.</summary>
    [Serializable]
    public class ReclaimModule
    {
        public Transform[] reclaimSpecifics = [];

        public Transform[] defaultSpecifics = [];

        public UiButton? reclaimButton;

        [NotCopied]
        private System.Action? _open;

        public void Prepare(AutoGiftMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            if (reclaimButton is null)
                return;
            // Prepare runs again for later levels, so old listeners are dropped first; this also
            // removes listeners added elsewhere in code.
            reclaimButton.OnClick.RemoveAllListeners();
            reclaimButton.OnClick.AddListener(_open ??= menu.OpenGiftCollectMenu);
            SetMode(ReclaimMode.NotReady);
        }

        public void SetMode(ReclaimMode mode)
        {
            // Without a button the whole module is inert, and both groups keep their present
            // state.
            if (reclaimButton is null)
                return;
            SetEnabled(defaultSpecifics, mode == ReclaimMode.NotReady);
            SetEnabled(reclaimSpecifics, mode != ReclaimMode.NotReady);
            // Claimed shows the reclaim group but hides the button, as no gift is left to reopen;
            // only Unclaimed shows both.
            reclaimButton.SceneObject.SetActive(mode == ReclaimMode.Unclaimed);
        }

        public static void SetEnabled(Transform[] transforms, bool enabled)
        {
            ArgumentNullException.ThrowIfNull(transforms);
            foreach (var transform in transforms)
            {
                // Empty array slots are skipped.
                if (transform is not null)
                    transform.SceneObject.SetActive(enabled);
            }
        }
    }
}

/*
 * Runs the play button of the energy display and the panel that offers energy for a rewarded ad.
 * Prepare wires both and must run first, since it stores the extension that supplies the energy
 * module, the menu's context, the routines and the play callback. A click either spends energy and
 * plays or opens the panel; a claimed ad adds energy and then tries the same spending again.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Text;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.LevelEnergySystem;

public partial class LevelEnergyUIExtension
{
    /// <summary>
    /// The play button and the claim panel. The panel is a <see cref="UIItem"/>: button 0 closes it, button 1 watches
    /// the ad, rich text 0 shows the ad's energy; state 0 hidden, 1 shown.
    /// </summary>
    [Serializable]
    public class PlayButton
    {
        /// <summary>The name under which the rewarded ad is claimed.</summary>
        public const string RewardName = "rv_energy";

        public UiButton? playButton;

        public Label? requiredAmountText;

        /// <summary>Energy one play costs.</summary>
        public float requiredEnergy = 1f;

        /// <summary>Energy a rewarded ad gives.</summary>
        public float rvEnergyAmount = 1f;

        public string energyFormat = "x{0}";

        public UIItem? claimEnergyPanel;

        [NotCopied]
        private LevelEnergyUIExtension? _energyUI;

        [NotCopied]
        private bool _claimPanelPrepared;

        [NotCopied]
        private CanvasGroup? _claimPanelGroup;

        [NotCopied]
        private System.Action? _onPlayClick;

        [NotCopied]
        private Action<AGameContext.ClaimResult>? _onClaim;

        public void Prepare(LevelEnergyUIExtension energyUI)
        {
            _energyUI = energyUI;
            if (requiredAmountText is not null)
                requiredAmountText.Text = string.Format(CultureInfo.InvariantCulture, energyFormat, requiredEnergy);
            if (playButton is not null)
            {
                // Prepare can run repeatedly, so the button is cleared to keep a single click
                // listener; this also drops listeners added by other code.
                playButton.OnClick.RemoveAllListeners();
                playButton.OnClick.AddListener(_onPlayClick ??= OnPlayClick);
            }
            if (claimEnergyPanel is null)
                return;
            claimEnergyPanel.SetState(0);
            // Hidden at once, without ClosePanel's delay; the extension has already stopped its
            // routines, so no earlier delayed hide is pending.
            claimEnergyPanel.SceneObject.SetActive(false);
            // The panel's handlers are added with += and never cleared, so a second pass would
            // make each click act twice.
            if (_claimPanelPrepared)
                return;
            _claimPanelPrepared = true;
            _claimPanelGroup = claimEnergyPanel.SceneObject.GetComponent<CanvasGroup>() ?? claimEnergyPanel.SceneObject.AddComponent<CanvasGroup>();
            if (claimEnergyPanel.buttons.Length > 0)
                claimEnergyPanel.buttons[0].OnClick += ClosePanel;
            if (claimEnergyPanel.buttons.Length > 1)
                claimEnergyPanel.buttons[1].OnClick += WatchAdd;
            if (claimEnergyPanel.TryGetRichText(0, out var text))
                text!.Text = string.Format(CultureInfo.InvariantCulture, energyFormat, rvEnergyAmount);
        }

        /// <summary>Plays when the energy is there (always without an energy module); otherwise shows the claim panel.</summary>
        public void OnPlayClick()
        {
            if (_energyUI is null)
                return;
            var module = _energyUI.EnergyModule;
            // The check and the spending are one call: a true result means the energy is already
            // taken. Only whole units count, so 0.8 energy does not pay for a cost of 1 and the
            // panel opens.
            if (module is null || module.TryRemoveEnergy(requiredEnergy))
            {
                _energyUI!.onPlay?.Invoke();
                return;
            }
            if (claimEnergyPanel is null)
                return;
            claimEnergyPanel.SceneObject.SetActive(true);
            claimEnergyPanel.SetState(1);
        }

        /// <summary>Starts the rewarded ad; the panel takes no input until its result.</summary>
        public void WatchAdd(UIItem item, int index)
        {
            var context = _energyUI?.MenuManager?.Context;
            if (context is null)
                return;
            // Blocked before the claim starts, so that a result arriving during the call can
            // unblock the panel without being overwritten.
            if (_claimPanelGroup is not null)
                _claimPanelGroup.Interactable = false;
            context.ClaimReward(RewardName, _onClaim ??= OnClaim);
        }

        public void ClosePanel(UIItem item, int index)
        {
            if (claimEnergyPanel is null || _energyUI is null)
                return;
            // The state changes first so that the duration read next belongs to the hidden state;
            // the object stays active for that long and is then switched off.
            claimEnergyPanel.SetState(0);
            float length = claimEnergyPanel.GetCurrentStateDuration();
            _energyUI.Routines.DoAction(DeactivatePanel, length);
        }

        /// <summary>
        /// Acts only when told the wait completed, so an incomplete one leaves the panel as it is.
        /// </summary>
        public void DeactivatePanel(bool complete, object? data)
        {
            if (complete && claimEnergyPanel is not null)
                claimEnergyPanel.SceneObject.SetActive(false);
        }

        private void OnClaim(AGameContext.ClaimResult result)
        {
            // Input returns for every result, before the early exit, so a failed claim does not
            // leave the panel locked.
            if (_claimPanelGroup is not null)
                _claimPanelGroup.Interactable = true;
            var module = _energyUI?.EnergyModule;
            if (result != AGameContext.ClaimResult.Claimed || module is null)
                return;
            // Energy is added before the new attempt to spend. From 0 with a reward of 1, a cost
            // of 1 plays and leaves 0, while a cost of 2 does not play and the 1 is kept.
            module.AddEnergyForced(rvEnergyAmount);
            if (module.TryRemoveEnergy(requiredEnergy))
                _energyUI!.onPlay?.Invoke();
        }
    }
}

/*
 * Holds a gate's running amount and the parts that show it: texts, a coloured renderer and hit
 * animations. VisualModule keeps a reference to the calculator passed to Init, so it reads the
 * current amount whenever it refreshes. Changing the amount redraws nothing by itself;
 * UpdateVisual has to be called afterwards.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Text;

namespace Quarn.ShooterRunner.Gate;

public abstract partial class AGate
{
    /// <summary>The gate's amount: shots add their power times the multiplier.</summary>
    public sealed class GateAmountCalculator
    {
        public float amount;

        public float amountMultiplier;

        public GateAmountCalculator(float amount, float amountMultiplier)
        {
            this.amount = amount;
            this.amountMultiplier = amountMultiplier;
        }

        public float CurrentAmount => amount;

        /// <summary>
        /// The multiplier scales only what is added, not the starting amount: -5 with multiplier 2
        /// and power 1 becomes -3.
        /// </summary>
        public void AddAmount(float projectilePower) => amount += amountMultiplier * projectilePower;
    }

    /// <summary>The gate's texts and its colour by the sign of its amount.</summary>
    [Serializable]
    public struct VisualModule
    {
        public WorldText? gateText;

        public WorldText? amountText;

        public ColorModule? color;

        private GateAmountCalculator? _gateAmountCalculator;

        public VisualModule()
        {
        }

        /// <summary>
        /// Sets the gate text only; the amount and colour wait for UpdateVisual. It stores the
        /// calculator in this struct, so call it on the stored module and not on a copy.
        /// </summary>
        public void Init(GateAmountCalculator calculator, GateComponent.Data.GateData data)
        {
            _gateAmountCalculator = calculator;
            SetGateText(data.gateType?.GateText ?? "");
        }

        public readonly void UpdateVisual()
        {
            RefreshText();
            // Without a calculator the amount counts as 0, which selects the zero material.
            color?.RefreshColor(_gateAmountCalculator?.CurrentAmount ?? 0f);
        }

        public readonly void RefreshText() => SetAmountText(AmountText(_gateAmountCalculator?.CurrentAmount ?? 0f));

        public readonly void SetGateText(string txt)
        {
            if (gateText is not null)
                gateText.Text = txt;
        }

        public readonly void SetAmountText(string txt)
        {
            if (amountText is not null)
                amountText.Text = txt;
        }

        public readonly void EnableColorModule() => color?.Enable();

        public readonly void DisableColorModule() => color?.Disable();
    }

    /// <summary>The plus material above 0, the zero material at exactly 0, the minus material below.</summary>
    [Serializable]
    public sealed class ColorModule
    {
        public Material? plusMaterial;

        public Material? consMaterial;

        public Material? amountZeroMaterial;

        public Renderer? renderer;

        public void RefreshColor(float amount)
        {
            if (renderer is null)
                return;
            // The test for zero is exact, so a tiny rounding remainder such as 0.0001 already
            // shows the plus material.
            renderer.SharedMaterial = amount > 0f ? plusMaterial : amount == 0f ? amountZeroMaterial : consMaterial;
        }

        public void Enable()
        {
            if (renderer is not null)
                renderer.Enabled = true;
        }

        /// <summary>
        /// Hides the renderer only; RefreshColor still assigns materials meanwhile, and they show
        /// once it is enabled again.
        /// </summary>
        public void Disable()
        {
            if (renderer is not null)
                renderer.Enabled = false;
        }
    }

    [Serializable]
    public struct GateAnimation
    {
        public enum GateState
        {
            IDLE = 0,
            BULLET_HIT = 1,
            CHARACTER_HIT = 2,
        }

        public Animator? animator;

        public int idle;

        public int bulletHit;

        public int characterHit;

        public readonly void Play(GateState state)
        {
            if (animator is null)
                return;
            // The int fields are passed to the animator as they are. A value outside the enum
            // plays the character hit, as the last arm catches everything else.
            animator.Play(state switch
            {
                GateState.IDLE => idle,
                GateState.BULLET_HIT => bulletHit,
                _ => characterHit,
            });
        }
    }
}

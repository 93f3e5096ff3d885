using Engine.Animation;

namespace Quarn.BlotraRunner;

/// <summary>A pooled effect that plays one of its animator's start states, picked at random, when handed out.</summary>
public sealed class AnimatorReusable : AReusableItem
{
    public Animator? animator;

    /// <summary>State hashes, one of which plays from its start on layer 0.</summary>
    public int[] startAnims = [];

    public override bool IsActive => animator is not null && animator.Enabled && animator.GetCurrentState(0).NormalizedTime < 1f;

    protected override void OnCreate()
    {
        if (animator is not null)
            animator.Enabled = false;
    }

    public override void Stop() => Disable();

    public override void StopImmediately() => Disable();

    protected override void OnPlay()
    {
        if (animator is null)
            return;
        animator.Enabled = true;
        PlayAnim(startAnims);
    }

    /// <summary>Plays one of <paramref name="states"/>, chosen uniformly, on layer 0 from its start; nothing for none.</summary>
    public void PlayAnim(int[] states)
    {
        if (animator is null || states is not { Length: > 0 })
            return;
        animator.Play(states[World.Random.Range(0, states.Length)], 0, 0f);
    }

    private void Disable()
    {
        if (animator is not null)
            animator.Enabled = false;
    }
}

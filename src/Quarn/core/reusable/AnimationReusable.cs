using Engine.Animation;

namespace Quarn;

/// <summary>
/// A pooled item that plays legacy clips: a start clip, then a loop clip, and an end clip when stopped; cross-faded
/// over <see cref="fadeTime"/>. With an <see cref="ActionManager"/> the clips run on that manager's clock.
/// </summary>
public sealed class AnimationReusable : AReusableItem
{
    public ClipPlayer? animation;
    public AnimationClip? startClip;
    public AnimationClip? loopClip;
    public AnimationClip? endClip;
    public float fadeTime;

    [Engine.Objects.NotCopied] private ActionManager.Action _current;
    [Engine.Objects.NotCopied] private ActionManager.ActionComplete? _addLoopToQueue;

    /// <summary>An optional clock set by code; clips then advance as timed actions on it.</summary>
    [field: Engine.Objects.NotCopied]
    public ActionManager? ActionManager { get; set; }

    public override bool IsActive =>
        animation is not null && animation.Enabled && animation.IsPlaying && (ActionManager is null || !_current.IsFinished());

    public ActionManager.Action PlayAnimation(AnimationClip clip)
    {
        var player = Player;
        if (ActionManager is not null)
            return AnimationExtensions.CrossFadeState(player, clip.Name, ActionManager, fadeTime);
        player.BlendTo(clip.Name, fadeTime);
        return default;
    }

    public void StopAnimation()
    {
        Player.Stop();
        _current.Stop();
    }

    public override void Stop()
    {
        if (endClip is not null)
            PlayAnimation(endClip);
        else
            StopAnimation();
    }

    public override void StopImmediately() => StopAnimation();

    protected override void OnPlay()
    {
        StopAnimation();
        if (startClip is not null)
            _current = PlayAnimation(startClip);
        if (loopClip is null)
            return;
        if (ActionManager is null)
        {
            Player.Queue(loopClip.Name);
        }
        else if (_current.IsFinished())
        {
            PlayAnimation(loopClip);
        }
        else
        {
            _addLoopToQueue ??= AddLoopToQueue;
            _current.OnFinish = _addLoopToQueue;
        }
    }

    private ClipPlayer Player => animation ?? throw new InvalidOperationException($"The animation effect on '{Name}' has no clip player.");

    private void AddLoopToQueue(object? data, bool completed)
    {
        if (loopClip is not null)
            PlayAnimation(loopClip);
    }
}

using Engine.Animation;

namespace Engine.Loop;

public sealed partial class World
{
    private AnimationSystem? _animation;

    /// <summary>Advances animators and clip players; created on first use.</summary>
    public AnimationSystem Animation => _animation ??= new AnimationSystem(this);
}

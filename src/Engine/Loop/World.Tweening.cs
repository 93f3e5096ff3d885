using Engine.Tweening;

namespace Engine.Loop;

public sealed partial class World
{
    private TweenSystem? _tweens;

    /// <summary>The world's tweens, advanced after updates; created on first use.</summary>
    public TweenSystem Tweens => _tweens ??= new TweenSystem(this);
}

using Engine.Objects;
using Engine.Physics;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>The stacks a shop's customers can be sent to: every stack seen entering its zone.</summary>
public class ShopStackDepositer : Behaviour
{
    [NotCopied] private readonly List<BaseItemStack> _stacks = [];

    public int StackCount => _stacks.Count;

    /// <summary>A uniformly random one of the seen stacks that is active and enabled now, or none.</summary>
    public BaseItemStack? GetRandomStack()
    {
        int eligible = 0;
        foreach (var stack in _stacks)
        {
            if (stack.IsActiveAndEnabled)
                eligible++;
        }
        if (eligible == 0)
            return null;
        int pick = World.Random.Range(0, eligible);
        foreach (var stack in _stacks)
        {
            if (stack.IsActiveAndEnabled && pick-- == 0)
                return stack;
        }
        return null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BaseItemStack.TryGet(other, out var stack))
            _stacks.Add(stack!);
    }
}

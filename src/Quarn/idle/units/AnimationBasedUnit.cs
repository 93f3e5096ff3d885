/*
 * Shows a unit's rank by playing the animator state listed for it. SetLevel plays it at once when
 * the animator is ready; otherwise it parks the request in _waitingState and switches the
 * component on, and OnUpdate plays it once the animator is ready. With nothing left to play,
 * OnUpdate switches the component off again.
 */
using Engine.Animation;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>A unit whose ranks are animator states; a look asked for before the animator is ready waits for it.</summary>
public class AnimationBasedUnit : Behaviour, IUnit, IContextOwner
{
    public Animator? animator;

    public RankInfo[] ranks = [];

    public AReusableItem? upgradeEffect;

    /// <summary>
    /// State 0 marks the slot as empty. There is one slot, so a second request made before the
    /// animator is ready replaces the first.
    /// </summary>
    [NotCopied] private AnimationBlock _waitingState;

    public IUnit.UpgradeStyle upgradeStyle;

    [NotCopied] private UnitSpawnerComponent.Data? _spawner;

    /// <summary>One rank: its look, its default price and its optional behaviour.</summary>
    [Serializable]
    public struct RankInfo
    {
        public int animationState;
        public ItemCluster? cost;
        public Component? rankComponent;
        [NonSerialized] public IUnitRank? _rank;
    }

    public struct AnimationBlock
    {
        public int state;
        public bool immediate;
    }

    public virtual UnitSpawnerComponent.Data? Spawner
    {
        get => _spawner;
        set => _spawner = value;
    }

    public virtual int RankCount => ranks.Length;

    public virtual IUnit.UpgradeStyle UpgradeStyleWhenMaxed => upgradeStyle;

    public BaseLevelPlayer? Player => _spawner?.Player;

    public AGameContext? Context => Player?.Context;

    /// <summary>The rank look last applied to the animator (0 before any).</summary>
    public int AppliedState { get; private set; }

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison rejects both -1 and
    /// ranks.Length.
    /// </summary>
    public virtual ItemCluster? GetDefaultCost(int index) => (uint)index < (uint)ranks.Length ? ranks[index].cost : null;

    /// <exception cref="InvalidCastException">The rank's component does not implement <see cref="IUnitRank"/>.</exception>
    public virtual IUnitRank? GetRank(int index)
    {
        if ((uint)index >= (uint)ranks.Length || ranks[index].rankComponent is null)
            return null;
        // The cast result is stored in the array element itself, so later calls for this rank
        // reuse it.
        return ranks[index]._rank ??= (IUnitRank)ranks[index].rankComponent!;
    }

    public virtual void SetLevel(int rank, bool initial)
    {
        if ((uint)rank >= (uint)ranks.Length)
            return;
        var block = new AnimationBlock { state = ranks[rank].animationState, immediate = initial };
        if (animator is { IsReady: true })
        {
            Apply(block);
            return;
        }
        _waitingState = block;
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (animator is not { IsReady: true })
            return;
        if (_waitingState.state == 0)
        {
            Enabled = false;
            return;
        }
        Apply(_waitingState);
        // Emptying the slot keeps the state from being played again; the next update finds 0 and
        // disables the component.
        _waitingState.state = 0;
    }

    private void Apply(AnimationBlock block)
    {
        // An immediate look passes 1 and an animated one 0. Both callers have checked that the
        // animator is ready, which the null-forgiving mark relies on.
        animator!.Play(block.state, 0, block.immediate ? 1f : 0f);
        AppliedState = block.state;
        if (upgradeEffect is not null)
            upgradeEffect.Play(null);
    }
}

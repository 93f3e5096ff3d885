/*
 * Checks how timed multipliers stack on one number and how it returns to its base. A
 * ModifierManager is fed modifiers under descriptions, which tell it which property to change, and
 * is moved on with AdvanceStep. The tests read the property after applying, after expiry and after
 * Reset. Time is passed in by hand, so no world is needed, and Reset is called before a manager's
 * first modifier.
 */
using Engine.Objects;
using Quarn.Platformer.PropertyModifier;

namespace Quarn.Tests.Characters.Platformer;

public sealed class ModifierManagerTests
{
    /// <summary>
    /// A plain object is enough as a target, because the property is looked up by its name.
    /// </summary>
    private sealed class Mover
    {
        public float walkSpeed = 10f;
    }

    /// <summary>
    /// Modifiers are counted per description instance, so two instances aimed at the same Mover
    /// form separate groups on one property. A null target yields no properties at all.
    /// </summary>
    private sealed class Description(Mover? target) : IModifierDescription
    {
        public Property[] FindMethods(Component target1) => target is null ? [] : [Property.Of(target, nameof(Mover.walkSpeed))];
    }

    /// <summary>(description, duration, factor) applications at time 0, then the speed read at each listed step time.</summary>
    public static TheoryData<(int description, float duration, float amount)[], (float time, float speed)[]> Stacking() => new()
    {
        { [(0, 3f, 0.5f)], [(0f, 5f), (2.75f, 5f), (3f, 10f)] },
        { [(0, 3f, 0.5f), (0, 1f, 0.5f)], [(0f, 2.5f), (1f, 5f), (3f, 10f)] },
        { [(0, 3f, 0.5f), (1, 1f, 0.8f)], [(0f, 4f), (1f, 5f), (3f, 10f)] },
        { [(0, 1f, 0.8f), (1, 3f, 0.5f)], [(0f, 4f), (1f, 5f), (3f, 10f)] },
    };

    /// <summary>
    /// The speed is the base of 10 times the factors still running. In the third row 10 * 0.5 * 0.8
    /// = 4; at 1 s the 0.8 ends and leaves 5, and at 3 s the base returns. The last row applies the
    /// shorter one first, so the order of application must not matter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stacking))]
    public void ModifiersMultiplyAndEachExpiryRestoresTheOthersProduct((int description, float duration, float amount)[] applied, (float time, float speed)[] reads)
    {
        var mover = new Mover();
        var descriptions = new[] { new Description(mover), new Description(mover) };
        var manager = new ModifierManager();
        manager.Reset();
        // The target component can be null here because this description ignores its argument.
        foreach (var (d, duration, amount) in applied)
            manager.AddModifier(null!, descriptions[d], new Modifier(duration, amount), 0f);
        // A read at time 0 advances nothing, which checks that a modifier takes effect as soon as
        // it is added.
        float now = 0f;
        foreach (var (time, speed) in reads)
        {
            // One advance per step, as the character does; quarter seconds add up exactly.
            while (now < time)
            {
                now += 0.25f;
                manager.AdvanceStep(now);
            }
            Assert.Equal(speed, mover.walkSpeed, 4);
        }
    }

    [Fact]
    public void EffectsEndingTogetherExpireInConsecutiveSteps()
    {
        var mover = new Mover();
        var slow = new Description(mover);
        var manager = new ModifierManager();
        manager.Reset();
        manager.AddModifier(null!, slow, new Modifier(1f, 0.5f), 0f);
        manager.AddModifier(null!, slow, new Modifier(1f, 0.5f), 0f);
        // One advance ends only one of the two, though both are due: 10 * 0.25 = 2.5 becomes 5,
        // and the next advance restores 10. A caller has to keep advancing to drain effects that
        // end together.
        manager.AdvanceStep(1f);
        Assert.Equal(5f, mover.walkSpeed);
        manager.AdvanceStep(1.25f);
        Assert.Equal(10f, mover.walkSpeed);
    }

    [Fact]
    public void ResetRestoresTheBaseAndForgetsEveryGroup()
    {
        var mover = new Mover();
        var slow = new Description(mover);
        var manager = new ModifierManager();
        manager.Reset();
        Assert.Equal(float.PositiveInfinity, manager.NextTime);
        manager.AddModifier(null!, slow, new Modifier(5f, 0.5f), 0f);
        // Resets while the slow still has 5 s to run, so the base must be written back here and
        // not left to the expiry. Infinity as the next time means that nothing is pending.
        manager.Reset();
        Assert.Equal(10f, mover.walkSpeed);
        Assert.Equal(0, manager.CountOf(slow));
        Assert.Equal(float.PositiveInfinity, manager.NextTime);
    }

    [Fact]
    public void EffectsOfADescriptionThatFindsNoSettingStillRunOut()
    {
        var nothing = new Description(null);
        var manager = new ModifierManager();
        manager.Reset();
        manager.AddModifier(null!, nothing, new Modifier(1f, 0.5f), 0f);
        // The two end at different times, so each has its own advance. The group must disappear
        // with its last modifier even though there was never a value to restore.
        manager.AddModifier(null!, nothing, new Modifier(2f, 0.5f), 0f);
        manager.AdvanceStep(1f);
        manager.AdvanceStep(2f);
        Assert.Equal(0, manager.CountOf(nothing));
        Assert.Equal(float.PositiveInfinity, manager.NextTime);
    }
}

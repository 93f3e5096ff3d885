using Engine.Animation;
using Engine.Loop;
using Engine.Objects;

namespace Engine.Tests.Animation;

/// <summary>Builds small clips and controllers for the animator and clip player tests.</summary>
internal static class AnimatorFixture
{
    /// <summary>A clip moving <paramref name="property"/> of the object linearly from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Ramp(string name, float length, bool loop, float from = 0f, float to = 1f, string property = ClipProperty.PositionX, string path = "")
    {
        float slope = length > 0f ? (to - from) / length : 0f;
        var clip = new AnimationClip(name, length, loop);
        clip.AddCurve(path, property, new KeyCurve(new CurveKey(0f, from, slope, slope), new CurveKey(length, to, slope, slope)));
        return clip;
    }

    public static AnimationClip Constant(string name, float length, float value, string property = ClipProperty.PositionX) =>
        Ramp(name, length, loop: true, value, value, property);

    public static (World World, Animator Animator) Run(AnimationController controller)
    {
        var world = TestWorld.Create();
        var animator = world.CreateObject("animated").AddComponent<Animator>();
        animator.Controller = controller;
        return (world, animator);
    }

    public static int Hash(string name) => StateHash.Of(name);
}

/// <summary>Writes every state callback into a shared list as "State.Callback".</summary>
internal sealed class LoggingStateBehaviour(string state, List<string> calls) : StateBehaviour
{
    public bool LogUpdates { get; set; }

    public override void OnStateEnter(Animator animator, StateInfo info, int layer) => calls.Add(state + ".Enter");

    public override void OnStateUpdate(Animator animator, StateInfo info, int layer)
    {
        if (LogUpdates)
            calls.Add(state + ".Update");
    }

    public override void OnStateExit(Animator animator, StateInfo info, int layer) => calls.Add(state + ".Exit");
}

/// <summary>Counts the animation events it receives.</summary>
public sealed class EventCounter : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Step() => Calls.Add("Step");

    public void Hit(float amount) => Calls.Add("Hit " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

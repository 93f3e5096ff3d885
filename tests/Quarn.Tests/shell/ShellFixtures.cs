using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn.UI;

namespace Quarn.Tests.Shell;

/// <summary>Menus for tests: templates with enter and exit states of given lengths, and a trace of what they do.</summary>
public static class ShellFixtures
{
    public const string Enter = "enter";
    public const string Exit = "exit";

    /// <summary>An animator controller whose "enter" and "exit" states last the given seconds (0: no such state).</summary>
    public static AnimationController MenuController(float enter, float exit)
    {
        var controller = new AnimationController("menu");
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", new AnimationClip("idle", 1f));
        if (enter > 0f)
            layer.AddState(Enter, new AnimationClip(Enter, enter));
        if (exit > 0f)
            layer.AddState(Exit, new AnimationClip(Exit, exit));
        return controller;
    }

    /// <summary>A template of a T named <paramref name="name"/> whose transitions last the given seconds.</summary>
    public static T MenuTemplate<T>(World world, string name, float enter = 0.25f, float exit = 0.25f) where T : BaseMenu, new()
    {
        var template = world.CreateTemplate(name);
        var menu = template.AddComponent<T>();
        if (enter > 0f || exit > 0f)
        {
            var animator = template.AddComponent<Animator>();
            animator.Controller = MenuController(enter, exit);
            animator.UpdateMode = AnimatorUpdateMode.Unscaled;
            menu.animator = animator;
        }
        menu.enterAnim = enter > 0f ? StateHash.Of(Enter) : 0;
        menu.exitAnim = exit > 0f ? StateHash.Of(Exit) : 0;
        return menu;
    }

    /// <summary>An instance of a fresh template.</summary>
    public static T NewMenu<T>(World world, string name, float enter = 0.25f, float exit = 0.25f) where T : BaseMenu, new()
    {
        var template = MenuTemplate<T>(world, name, enter, exit);
        if (template is TracedMenu traced)
            traced.label = name;
        return world.Instantiate(template);
    }

    /// <summary>Collects the errors and warnings the world logs.</summary>
    public static List<string> CollectProblems(World world)
    {
        var problems = new List<string>();
        world.Log.AddListener(m =>
        {
            if (m.Type is LogType.Error or LogType.Warning)
                problems.Add(m.Text);
        });
        return problems;
    }
}

/// <summary>A menu that writes its hooks into a shared trace.</summary>
public class TracedMenu : BaseMenu
{
    public List<string>? Trace;

    public string label = string.Empty;

    public override void Prepare()
    {
        Trace?.Add(label + " prepare");
        base.Prepare();
    }

    public override void OnOpen()
    {
        Trace?.Add(label + " open");
        base.OnOpen();
    }

    public override void OnClose()
    {
        Trace?.Add(label + " close");
        base.OnClose();
    }
}

using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>One queued step of the level flow.</summary>
    public struct Action
    {
        public Operation operation;

        public ActionType type;

        /// <summary>Menu transitions without animation.</summary>
        public bool immediate;

        /// <summary>Seconds of a <see cref="ActionType.Delay"/>.</summary>
        public float param1;

        internal BaseMenu? customMenu;

        /// <summary>A level open's load parameters; the menu of a <see cref="ActionType.CustomMenu"/>.</summary>
        public object? data;

        /// <summary>The step of a <see cref="ActionType.CustomAction"/>; it calls <see cref="ConsumeQueue"/> itself when done.</summary>
        public Action<Action>? customAction;

        public Action(Operation operation, ActionType type, bool immediate = false, object? data = null)
        {
            this.operation = operation;
            this.type = type;
            this.immediate = immediate;
            param1 = 0f;
            customMenu = null;
            this.data = data;
            customAction = null;
        }

        /// <summary>An open custom step.</summary>
        public Action(Action<Action> customAction, object? data)
            : this(Operation.open, ActionType.CustomAction, false, data)
        {
            this.customAction = customAction;
        }

        /// <summary>A custom menu action.</summary>
        public Action(Operation operation, BaseMenu customMenu, bool immediate, object? data)
            : this(operation, ActionType.CustomMenu, immediate, data)
        {
            this.customMenu = customMenu;
        }

        /// <summary>A real-time wait of <paramref name="duration"/> seconds.</summary>
        public static Action DelayAction(float duration) => new(Operation.open, ActionType.Delay) { param1 = duration };

        public override readonly string ToString() => "(" + operation + " , " + type + ")";
    }

    public enum Operation
    {
        open = 0,
        close = 1,
        popUntil = 2,
    }

    public enum ActionType
    {
        MainMenu = 0,
        LevelSelect = 1,
        Hud = 2,
        Level = 3,
        Market = 4,
        Pause = 5,
        TimeScale = 6,
        Loading = 7,
        Null = 8,
        GameOver = 9,
        Delay = 10,
        CustomMenu = 11,
        CustomAction = 12,
    }
}

namespace Quarn.UI;

public partial class MenuManager
{
    /// <summary>What to do once the top menu has closed.</summary>
    public struct NextOp
    {
        public NextMode mode;
        public BaseMenu? target;

        public void Reset()
        {
            mode = NextMode.None;
            target = null;
        }
    }

    public enum NextMode
    {
        None = 0,
        Replace = 1,
        PopUntil = 2,
    }
}

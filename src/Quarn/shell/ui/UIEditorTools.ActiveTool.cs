namespace Quarn.UI;

public partial class UIEditorTools
{
    /// <summary>The tool that holds a pointer: its index in the tools and the pointer's id.</summary>
    public struct ActiveTool
    {
        public static readonly ActiveTool None = new() { Id = -1 };

        public int Id;

        public int PointerId;

        public readonly bool IsValid => Id >= 0;

        public void Set(int id, int pointerId)
        {
            Id = id;
            PointerId = pointerId;
        }

        public void Reset() => Id = -1;
    }
}

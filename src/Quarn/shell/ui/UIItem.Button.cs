using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.UI;

public partial class UIItem
{
    /// <summary>A clickable part of an element; its clicks report the element and the part's index.</summary>
    [Serializable]
    public class Button
    {
        public UiButton? button;

        private int _index;
        private UIItem? _item;

        public event Action<UIItem, int>? OnClick;

        public int Index => _index;

        internal void Init(UIItem item, int index)
        {
            _index = index;
            _item = item;
            button?.OnClick.AddListener(Clicked);
        }

        private void Clicked() => OnClick?.Invoke(_item!, _index);
    }
}

using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Controls;

namespace Quarn.UI;

/// <summary>A row of tabs, each showing its own content panel; exactly the selected tab's panel is active.</summary>
public class UITabCollection : Behaviour
{
    private const int None = int.MaxValue;

    public TabCollection _tabs = new();

    public ContentCollection _contents = new();

    /// <summary>Scrolled back to its start when the tabs are refilled; optional.</summary>
    public ScrollView? _tabScroll;

    [NotCopied]
    private int _selectedTab = None;

    [NotCopied]
    private Action<UIItem, int>? _tabClicked;

    /// <summary>The number of tabs and panels; setting it refills them and selects the first tab.</summary>
    public int Count
    {
        get => _tabs.Count;
        set
        {
            _tabs.Count = value;
            _contents.Count = value;
            _tabClicked ??= TabClicked;
            for (int i = 0; i < value; i++)
            {
                _contents[i].SceneObject.SetActive(false);
                var tab = _tabs[i];
                tab.tag = i;
                if (tab.buttons.Length > 0)
                {
                    tab.buttons[0].OnClick -= _tabClicked;
                    tab.buttons[0].OnClick += _tabClicked;
                }
                tab.SetState(0);
            }
            if (_tabScroll is not null)
                _tabScroll.NormalizedPosition = System.Numerics.Vector2.Zero;
            _selectedTab = None;
            SelectedTab = 0;
        }
    }

    /// <summary>The selected tab; none (the largest int) before the first <see cref="Count"/>.</summary>
    public int SelectedTab
    {
        get => _selectedTab;
        set
        {
            if (value == _selectedTab)
                return;
            if (_selectedTab < _tabs.Count)
            {
                _contents[_selectedTab].SceneObject.SetActive(false);
                _tabs[_selectedTab].SetState(0);
            }
            _selectedTab = value;
            if (value >= 0 && value < _tabs.Count)
            {
                _contents[value].SceneObject.SetActive(true);
                _tabs[value].SetState(1);
            }
        }
    }

    public Collection<UIItem> Tabs => new(_tabs);

    public Collection<RectTransform> Contents => new(_contents);

    /// <summary>Content panel <paramref name="index"/>'s component T.</summary>
    public T? GetPage<T>(int index) where T : class => _contents[index].SceneObject.GetComponent<T>();

    private void TabClicked(UIItem tab, int buttonIndex)
    {
        if (tab.tag != _selectedTab)
            SelectedTab = tab.tag;
    }

    [Serializable]
    public class TabCollection : UICollection<UIItem>
    {
    }

    [Serializable]
    public class ContentCollection : UICollection<RectTransform>
    {
    }

    /// <summary>A read-only view of one of the two collections.</summary>
    public readonly struct Collection<T>(UICollection<T> collection) where T : Component
    {
        public T this[int index] => collection[index];

        public int PredefinedItemCount => collection.predefinedItems?.Length ?? 0;

        public T2? Get<T2>(int index) where T2 : class => collection[index].SceneObject.GetComponent<T2>();
    }
}

using Quarn.HyperCasualSetup.Payment;
using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Quarn.Platformer.Character;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.BoxOpening;

/// <summary>
/// Shows rewards as boxes being opened: for each box its animation enters and opens, its items fly out one by one
/// as cards, and at the end the cards stay in a grid or a merged summary until the menu closes and calls the opener
/// back. Presentation only: the opener grants the contents.
/// </summary>
/// <remarks>
/// Card moves and delays run on the game clock; the box's hide motion on the menu's own scheduler. A mode with
/// neither <see cref="Mode.Fast"/> nor <see cref="Mode.Slow"/> closes at once and still calls the opener back.
/// </remarks>
public partial class BoxOpeningMenu : BaseMenu
{
    /// <summary>One per box type (the index).</summary>
    public BoxAnimation[] boxAnimations = [];

    /// <summary>Used for a box type below 0.</summary>
    public BoxAnimation noBox = new();

    public Pool<BaseItemVisual> defaultVisual = new();

    public VisualRef[] visualsRefs = [];

    public Transform? itemsParent;

    public UiButton? skipButton;

    public float boxOpenDelay = 0.2f;

    public float boxEnterDelay = 0.35f;

    /// <summary>Where a hidden box goes, relative to the menu's rectangle (x and y in sizes from its centre).</summary>
    public Vector3 boxHideAnchorPosition;

    public ReusableReference boxPlacedEffect;

    public ReusableReference boxOpenEffect;

    public ReusableReference boxCloseEffect;

    public ReusableReference placeAllItemsEffect;

    public ReusableReference closeMenuEffect;

    /// <summary>The hint shown while a tap is awaited; optional.</summary>
    public RectTransform? tapToSkipNotifier;

    [NotCopied]
    private Mode __mode;

    [NotCopied]
    private IItemLayout? _itemLayout;

    [NotCopied]
    private RectTransform? _rect;

    [NotCopied]
    private bool _initialized;

    [NotCopied]
    private Action? _onFinish;

    [NotCopied]
    private List<BaseItemVisual> _visuals = [];

    [NotCopied]
    private CharacterInput.Button _button;

    [NotCopied]
    private List<Content> _contents = [];

    /// <summary>The opener's data, handed to every card.</summary>
    [field: NotCopied]
    public object? DataSource { get; private set; }

    public IItemLayout ItemLayout => _itemLayout ??= SceneObject.GetComponent<GridItemLayout>()
        ?? throw new InvalidOperationException("A box opening menu needs an item layout on its object.");

    /// <summary>The cards shown now.</summary>
    public IReadOnlyList<BaseItemVisual> Visuals => _visuals;

    public Mode RunningMode => __mode;

    /// <summary>Starts a sequence; false when the manager refuses to push the menu.</summary>
    public bool OpenMenu(Quarn.UI.MenuManager menuManager, List<Content> contents, object? dataSource, Mode mode, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(menuManager);
        ArgumentNullException.ThrowIfNull(contents);
        Initialize();
        var previousSource = DataSource;
        DataSource = dataSource;
        menuManager.EnsureRegistration(this);
        if (!menuManager.PushMenu(this, null, true))
        {
            DataSource = previousSource;
            return false;
        }
        __mode = mode;
        _onFinish = onFinish;
        _contents = contents;
        StartCoroutine(Sequence());
        return true;
    }

    public T? GetDataSource<T>() where T : class => DataSource is null ? null : (T)DataSource;

    public bool HasMode(Mode mode) => ContainsAll(__mode, mode);

    public static bool ContainsAll(Mode mode, Mode content) => (mode & content) == content;

    public BoxAnimation GetBox(int boxType) => boxType < 0 ? noBox : boxAnimations[boxType];

    public Vector3 BoxHidePosition
    {
        get
        {
            var rect = (_rect ?? SceneObject.GetComponent<RectTransform>()!).Rect;
            return new Vector3(rect.Center.X + (rect.Width * boxHideAnchorPosition.X), rect.Center.Y + (rect.Height * boxHideAnchorPosition.Y), boxHideAnchorPosition.Z);
        }
    }

    public Vector3 GetLocalPos(BoxAnimation box)
    {
        ArgumentNullException.ThrowIfNull(box);
        var local = itemsParent!.InverseTransformPoint(box.Position);
        return new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>The skip button's handler.</summary>
    public void ClickAction() => _button.Value = true;

    public void SetActiveBox(int boxType)
    {
        for (int i = 0; i < boxAnimations.Length; i++)
            boxAnimations[i].SetActive(i == boxType);
        noBox.SetActive(false);
    }

    public BaseItemVisual SpawnCard(Content content, int index, Vector3 localPosition, bool animation)
    {
        var item = content.items[index];
        var card = FindPool(item).New(itemsParent);
        card.Transform.LocalPosition = localPosition;
        card.SetItem(this, DataSource, item, animation);
        _visuals.Add(card);
        SpawnEffect(ref boxOpenEffect, card.Transform.Position);
        return card;
    }

    public void PlaceAll(Content content)
    {
        SpawnEffect(ref placeAllItemsEffect, ItemLayout.Transform.Position);
        ItemLayout.SetItemCount(content.items.Length);
        for (int i = 0; i < content.items.Length; i++)
            SpawnCard(content, i, ItemLayout.GetRelativePosition(i), animation: false);
    }

    public bool TryPlaceAllSummary()
    {
        var merged = CalculateMergedContent();
        if (merged.items.Length < 2)
            return false;
        PlaceAll(merged);
        return true;
    }

    /// <summary>Every item of every box, the counts of equal items added together; no box.</summary>
    public Content CalculateMergedContent()
    {
        var merged = new List<ShopContent>();
        foreach (var content in _contents)
        {
            foreach (var item in content.items)
            {
                int at = IndexOf(merged, item.item);
                if (at < 0)
                    merged.Add(item);
                else
                    merged[at] = new ShopContent(merged[at].item, merged[at].count + item.count);
            }
        }
        return new Content { items = [.. merged], boxType = -1 };
    }

    public static int IndexOf(List<ShopContent> items, ItemSet.ItemPath path)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].item == path)
                return i;
        }
        return -1;
    }

    public Pool<BaseItemVisual> FindPool(ShopContent content)
    {
        foreach (var reference in visualsRefs)
        {
            if (ReferenceEquals(reference.set, content.item.set))
                return reference.visualPool;
        }
        return defaultVisual;
    }

    public void HidePreviousItems()
    {
        foreach (var card in _visuals)
        {
            card.FinishMoveImmediately();
            FindPool(card.Item).Recycle(card);
        }
        _visuals.Clear();
    }

    public void FinalizeAndClose()
    {
        HidePreviousItems();
        SetActiveBox(-1);
        DataSource = null;
        ShowHint(false);
        SpawnEffect(ref closeMenuEffect, Transform.Position);
        if (MenuManager is not { } manager || !manager.PopMenuControlled(this, _ => Finished(), true))
            Finished();
    }

    /// <summary>Finishes a card's move at once when it still moves.</summary>
    public bool TryFinishMoveAutomatic(BaseItemVisual card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return card.FinishMoveImmediately();
    }

    /// <summary>Spawns an effect under the current level.</summary>
    internal void SpawnEffect(ref ReusableReference effect, Vector3 position) =>
        effect.SpawnItem(position, MenuManager?.CurrentLevel?.Transform);

    protected override void OnCreate()
    {
        base.OnCreate();
        _visuals = [];
        _contents = [];
    }

    private void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        _rect = SceneObject.GetComponent<RectTransform>();
        defaultVisual.Init();
        foreach (var reference in visualsRefs)
            reference.visualPool.Init();
        skipButton?.OnClick.AddListener(ClickAction);
        foreach (var box in boxAnimations)
            box.Init(this);
        noBox.Init(this);
    }

    private void Finished()
    {
        HidePreviousItems();
        var onFinish = _onFinish;
        _onFinish = null;
        onFinish?.Invoke();
    }

    private void ShowHint(bool shown)
    {
        if (tapToSkipNotifier is not null && tapToSkipNotifier.SceneObject.ActiveSelf != shown)
            tapToSkipNotifier.SceneObject.SetActive(shown);
    }
}

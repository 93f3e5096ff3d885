using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>
/// A horizontally swiped row of pages that snaps to a page, with arrow buttons and a page-changed event. The
/// progress counts in pages (0: the first page centred); snaps run in unscaled time.
/// </summary>
public class UIPageCollection : UiBehaviour, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    public Button? leftButton;

    public Button? rightButton;

    /// <summary>Page templates; those placed under the collection stay there, inactive.</summary>
    public RectTransform[] pageResources = [];

    /// <summary>Seconds of a snap to a page.</summary>
    public float snapTime = 0.3f;

    public delegate void PageChangeAction(UIPageCollection pages, int oldPage, int newPage);

    public event PageChangeAction? currentPageChanged;

    [NotCopied]
    private readonly List<PageReference> _pages = [];

    [NotCopied]
    private float _targetProgress;

    [NotCopied]
    private bool _isDragging;

    [NotCopied]
    private float _progressVelocity;

    [NotCopied]
    private float _acceleration;

    [NotCopied]
    private ActionManager _actionManager = null!;

    [NotCopied]
    private ActionManager.Action _fitAction;

    [NotCopied]
    private float _progress;

    [NotCopied]
    private float _lastProgress;

    [NotCopied]
    private Canvas? _canvas;

    [NotCopied]
    private BaseMenu? _parentMenu;

    [NotCopied]
    private ActionManager.ActionUpdate _snapStep = null!;

    [NotCopied]
    private ActionManager.ActionComplete _snapEnd = null!;

    public int PageCount
    {
        get => _pages.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _pages.Count)
                return;
            while (_pages.Count > value)
            {
                World.Destroy(_pages[^1].page.SceneObject);
                _pages.RemoveAt(_pages.Count - 1);
            }
            while (_pages.Count < value)
                AddPage(_pages.Count % pageResources.Length);
            UpdateProgress();
        }
    }

    /// <summary>The progress rounded half to even, clamped to the pages (-1 without pages).</summary>
    public int CurrentPage
    {
        get => Clamp((int)MathF.Round(_progress, MidpointRounding.ToEven));
        set => SetProgress(Clamp(value));
    }

    public float CurrentProgress => _progress;

    /// <summary>Moves to <paramref name="progress"/> at once and reports a change of the current page.</summary>
    public void SetProgress(float progress)
    {
        int old = CurrentPage;
        _progress = progress;
        UpdateProgress();
        int current = CurrentPage;
        if (current != old)
            currentPageChanged?.Invoke(this, old, current);
    }

    /// <summary>Snaps to <paramref name="targetProgress"/> in <see cref="snapTime"/> seconds with a constant acceleration.</summary>
    public void SetPorgressAnimating(float targetProgress)
    {
        _acceleration = PageSnap.Acceleration(_progress, _progressVelocity, targetProgress, snapTime);
        _fitAction.Stop();
        _targetProgress = targetProgress;
        _fitAction = _actionManager.DoTimedAction(snapTime, _snapStep, _snapEnd, null);
    }

    public void ScrollLeft()
    {
        if (_isDragging || CurrentPage <= 0)
            return;
        _progressVelocity = 0f;
        SetPorgressAnimating(CurrentPage - 1);
    }

    public void ScroolRight()
    {
        if (_isDragging || CurrentPage >= PageCount - 1)
            return;
        _progressVelocity = 0f;
        SetPorgressAnimating(CurrentPage + 1);
    }

    /// <summary>Adds a page made from resource <paramref name="resourceIndex"/>; a page that is a menu opens with the parent menu's manager.</summary>
    public void AddPage(int resourceIndex)
    {
        var page = World.Instantiate(pageResources[resourceIndex], Transform);
        page.SceneObject.SetActive(true);
        var menu = page.SceneObject.GetComponent<BaseMenu>();
        var parent = ParentMenu;
        if (menu is not null && parent is not null)
        {
            menu.MenuManager = parent.MenuManager;
            menu.SetEnabled(true);
        }
        _pages.Add(new PageReference { page = page, resId = resourceIndex });
    }

    public T? GetPage<T>(int index) where T : class => _pages[index].page.SceneObject.GetComponent<T>();

    public T? GetPage<T>(int index, out int pageResourceId) where T : class
    {
        pageResourceId = _pages[index].resId;
        return GetPage<T>(index);
    }

    /// <summary>The first page carrying a T, and that component; -1 and none when no page does.</summary>
    public int IndexOf<T>(out T? page) where T : class
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            page = GetPage<T>(i);
            if (page is not null)
                return i;
        }
        page = null;
        return -1;
    }

    /// <summary>The first page resource carrying a T; -1 when none does.</summary>
    public int IndexOfResource<T>() where T : class
    {
        for (int i = 0; i < pageResources.Length; i++)
        {
            if (pageResources[i].SceneObject.GetComponent<T>() is not null)
                return i;
        }
        return -1;
    }

    public void OnDragStart(PointerEvent pointer)
    {
        _isDragging = true;
        _lastProgress = _progress;
        _fitAction.Stop();
    }

    /// <summary>Moves the pages with the pointer: its horizontal travel over the canvas width, in pages.</summary>
    public void OnDrag(PointerEvent pointer)
    {
        if (_canvas is null)
            return;
        var canvasRect = _canvas.RectTransform;
        var now = Transform.ToLocal(canvasRect, pointer.Position);
        var before = Transform.ToLocal(canvasRect, pointer.Position - pointer.Delta);
        SetProgress(_progress - ((now.X - before.X) / canvasRect.Rect.Width));
    }

    /// <summary>Snaps to the page the swipe points at: the progress carried half a snap further by its speed.</summary>
    public void OnDragEnd(PointerEvent pointer)
    {
        _isDragging = false;
        float projected = PageSnap.ReleaseProgress(_progress, _progressVelocity, snapTime);
        SetPorgressAnimating(Clamp((int)MathF.Round(projected, MidpointRounding.ToEven)));
    }

    protected override void OnCreate()
    {
        _actionManager = new ActionManager();
        _snapStep = SnapStep;
        _snapEnd = SnapEnd;
        leftButton?.OnClick.AddListener(ScrollLeft);
        rightButton?.OnClick.AddListener(ScroolRight);
        foreach (var resource in pageResources)
        {
            if (ReferenceEquals(resource.Transform.Parent, Transform))
                resource.SceneObject.SetActive(false);
        }
        _canvas = Canvas;
    }

    protected override void OnEnable() => UpdateProgress();

    protected override void OnUpdate()
    {
        float delta = Time.UnscaledDeltaTime;
        _actionManager.Update(delta);
        if (!_isDragging || delta <= 0f)
            return;
        _progressVelocity = (_progress - _lastProgress) / delta;
        _lastProgress = _progress;
    }

    private BaseMenu? ParentMenu => _parentMenu ??= SceneObject.GetComponentInParent<BaseMenu>();

    private int Clamp(int page)
    {
        if (page < 0)
            return 0;
        return page > PageCount - 1 ? PageCount - 1 : page;
    }

    /// <summary>Places every page by the progress and enables the arrows that lead to a page.</summary>
    private void UpdateProgress()
    {
        float width = RectTransform.Rect.Width;
        for (int i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i].page;
            page.AnchoredPosition = new Vector2((width + page.Rect.Width) * 0.5f * (i - _progress), 0f);
        }
        int current = CurrentPage;
        if (leftButton is not null)
            leftButton.Interactable = current > 0;
        if (rightButton is not null)
            rightButton.Interactable = current < PageCount - 1;
    }

    private void SnapStep(ActionManager.UpdateParams step)
    {
        SetProgress(PageSnap.Step(_progress, ref _progressVelocity, _acceleration, Time.UnscaledDeltaTime));
    }

    private void SnapEnd(object? data, bool completed)
    {
        if (!completed)
            return;
        _progressVelocity = 0f;
        SetProgress(_targetProgress);
    }

    /// <summary>One page and the resource it was made from.</summary>
    public struct PageReference
    {
        public RectTransform page;
        public int resId;
    }
}

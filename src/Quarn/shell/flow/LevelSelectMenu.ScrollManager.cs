/*
 * Moves the level select between world pages by drag, button or snap, with _progress as the one
 * position they share. Initialize has to run first, since it builds the panels and the snap
 * delegates. Whatever moves _progress then calls UpdateProgress, which requests the one or two
 * pages in view from the cache and fills, places or hides the panels. During a drag Update
 * measures the velocity, and OnPointerUp hands it to a snap routine on the menu's ActionManager.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Ui;
using Quarn.Core;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.UI;

public partial class LevelSelectMenu
{
    /// <summary>
    /// The page position of the level select: 0 shows world 0, 1 world 1, fractions lie between. Two panels are
    /// reused for every world; a release snaps to the nearest page with a constant acceleration over
    /// <see cref="snapTime"/>.
    /// </summary>
    [Serializable]
    public sealed class ScrollManager
    {
        public RectTransform? parent;

        public UiButton? leftButton;

        public UiButton? rightButton;

        public WorldSelectPanel? _worldPanelRes;

        public float snapTime = 0.3f;

        private WorldSelectPanel[]? _worldPanels;
        private float _progress;
        private ConsistancyCache<WorldSelectPanel, float> _consistancyCache;
        /// <summary>
        /// The position at the last velocity sample, not at the last drag event.
        /// </summary>
        private float _lastProgress;
        /// <summary>
        /// Kept apart from _progress so that EndSnap can land on the exact page.
        /// </summary>
        private float _targetProgress;
        private float _progressVelocity;
        private bool _isDragging;
        private LevelSelectMenu? _menu;
        private RoutineManager.Routine _fitAction;
        private float _acceleration;
        private RoutineManager.RoutineUpdate? _updateSnap;
        private RoutineManager.RoutineFinish? _endSnap;

        public float Progress => _progress;

        public float Velocity => _progressVelocity;

        public bool IsDragging => _isDragging;

        public WorldSelectPanel[]? Panels => _worldPanels;

        /// <summary>
        /// Falls back to 0 while the menu, its context or the level data is missing; then
        /// CurrentPage is 0, no page is requested and both buttons are disabled.
        /// </summary>
        private int WorldCount => _menu?._gameContext?.LevelData?.WorldCount ?? 0;

        /// <summary>The nearest page, halves to the even one, within the worlds.</summary>
        public int CurrentPage => Math.Clamp(FloatToInt.RoundHalfToEven(_progress), 0, Math.Max(0, WorldCount - 1));

        public void Initialize(LevelSelectMenu menu, int currentPage)
        {
            ArgumentNullException.ThrowIfNull(menu);
            // Panels and button listeners are made on the first call only. A later call just swaps
            // the menu and redraws, so one tap never scrolls twice.
            if (_worldPanels is null)
            {
                var template = _worldPanelRes!;
                // The template stays hidden and serves only as the source of the two clones.
                template.SceneObject.SetActive(false);
                var templateRect = template.SceneObject.GetComponent<RectTransform>();
                _worldPanels = new WorldSelectPanel[2];
                for (int i = 0; i < 2; i++)
                {
                    var panel = template.World.Instantiate(template, template.Transform.Parent);
                    panel.SceneObject.SetActive(true);
                    if (templateRect is not null && panel.SceneObject.GetComponent<RectTransform>() is { } rect)
                    {
                        rect.AnchoredPosition = templateRect.AnchoredPosition;
                        rect.SizeDelta = templateRect.SizeDelta;
                    }
                    panel.onLevelButtonClicked = LevelButtonClicked;
                    _worldPanels[i] = panel;
                }
                _consistancyCache = new ConsistancyCache<WorldSelectPanel, float>(_worldPanels);
                leftButton?.OnClick.AddListener(ScrollLeft);
                rightButton?.OnClick.AddListener(ScroolRight);
                _updateSnap = UpdateSnap;
                _endSnap = EndSnap;
            }
            _menu = menu;
            UpdateProgress();
        }

        public void SetProgress(float progress)
        {
            _progress = progress;
            UpdateProgress();
        }

        public void UpdateProgress()
        {
            if (_menu is null || _worldPanels is null)
                return;
            // Setting a position also opens a menu whose object was inactive.
            if (!_menu.SceneObject.ActiveSelf)
                _menu.SceneObject.SetActive(true);
            int page = CurrentPage;
            int worlds = WorldCount;
            // Signed distance from the nearest page: 1.3 gives page 1 and 0.3, while 1.7 gives
            // page 2 and -0.3.
            float d = _progress - page;
            if (worlds > 0)
            {
                // One panel is enough when the position rests on a page or lies beyond either end,
                // where no neighbour exists. With 3 worlds that covers -0.2 and 2.2, and it keeps
                // the neighbour below within the worlds.
                bool single = MathUtil.Approximately(d, 0f) || (page == 0 && _progress <= 0f) || (_progress > page && page == worlds - 1);
                _consistancyCache.AddRequirement(page, d);
                if (!single)
                {
                    // The neighbour lies on the side the position leans to. At 1.3, page 1 has
                    // offset 0.3 and page 2 has -0.7; with an area 400 wide they are placed at
                    // -120 and 280.
                    int neighbour = _progress <= page ? page - 1 : page + 1;
                    _consistancyCache.AddRequirement(neighbour, _progress - neighbour);
                }
            }
            if (leftButton is not null)
                leftButton.Interactable = page > 0;
            if (rightButton is not null)
                rightButton.Interactable = page < worlds - 1;
            var pairs = _consistancyCache.ConsumePairs();
            while (pairs.MoveNext())
            {
                var pair = pairs.Current;
                pair.resource.SetLevels(_menu._gameContext!, pair.id, GetPosition(pair.requirement));
            }
            for (int i = 0; i < _worldPanels.Length; i++)
            {
                // The cache was built over this same array, so index i means the same panel in
                // both. A panel that no page needs is hidden.
                bool used = _consistancyCache.IsResourceUsed(i);
                if (_worldPanels[i].SceneObject.ActiveSelf != used)
                    _worldPanels[i].SceneObject.SetActive(used);
            }
        }

        /// <summary>The panel offset of a page <paramref name="progress"/> pages away: one area width per page.</summary>
        public Vector3 GetPosition(float progress) => new(-(parent?.Rect.Width ?? 0f) * progress, 0f, 0f);

        /// <summary>Starts a snap to <paramref name="targetProgress"/> that arrives after <see cref="snapTime"/>.</summary>
        public void SetPorgressAnimating(float targetProgress)
        {
            _targetProgress = targetProgress;
            // Starting from the current velocity lets a released drag flow into the snap without a
            // jump in speed.
            _acceleration = PageSnap.Acceleration(_progress, _progressVelocity, targetProgress, snapTime);
            // The running snap is stopped first, or two routines would both move _progress.
            _fitAction.Stop();
            _fitAction = _menu!.ActionManager.DoRoutine(_updateSnap, snapTime, _endSnap);
        }

        public void ScrollLeft()
        {
            if (_isDragging || CurrentPage <= 0)
                return;
            // A button snap starts from rest, without speed left over from an earlier drag or
            // snap.
            _progressVelocity = 0f;
            SetPorgressAnimating(CurrentPage - 1);
        }

        public void ScroolRight()
        {
            if (_isDragging || CurrentPage >= WorldCount - 1)
                return;
            _progressVelocity = 0f;
            // Counts from the nearest page, not from a running snap's target: pressed at 1.3 on
            // the way to 2 it aims at 2 again, at 1.6 it aims at 3.
            SetPorgressAnimating(CurrentPage + 1);
        }

        public void OnPointerDown()
        {
            _isDragging = true;
            // Restarts the sampling here, so the first velocity does not include movement from
            // before the press.
            _lastProgress = _progress;
            _fitAction.Stop();
        }

        /// <summary>Moves by <paramref name="pixels"/> of horizontal pointer movement, one screen width per page.</summary>
        public void OnDrag(float pixels)
        {
            int width = _menu?.World.Screen.Width ?? 0;
            if (width <= 0)
                return;
            // Movement to positive pixels goes back a page: 270 pixels on a 1080 wide screen turn
            // 1.0 into 0.75. The value is not clamped, so a drag can pull past the first or last
            // page.
            _progress -= pixels / width;
            UpdateProgress();
        }

        /// <summary>Releases a drag: snaps to the page the position is heading for.</summary>
        public void OnPointerUp()
        {
            if (!_isDragging)
                return;
            _isDragging = false;
            float p = PageSnap.ReleaseProgress(_progress, _progressVelocity, snapTime);
            // Clamping brings a throw past the end back to a real page: with 3 worlds, 3.6 rounds
            // to 4 and becomes 2.
            int target = Math.Clamp(FloatToInt.RoundHalfToEven(p), 0, Math.Max(0, WorldCount - 1));
            SetPorgressAnimating(target);
        }

        /// <summary>Tracks the drag's velocity, in pages per second of unscaled time.</summary>
        public void Update()
        {
            if (!_isDragging || _menu is null)
                return;
            float dt = _menu.Time.UnscaledDeltaTime;
            // Going from 0.20 to 0.25 in 0.02 seconds gives 2.5 pages per second. A frame of zero
            // length keeps the previous velocity, which avoids a division by zero.
            if (dt > 0f)
                _progressVelocity = (_progress - _lastProgress) / dt;
            _lastProgress = _progress;
        }

        public void LevelButtonClicked(WorldSelectPanel panel, int levelIndex)
        {
            ArgumentNullException.ThrowIfNull(panel);
            // The world comes from the tapped panel and not from CurrentPage, because two worlds
            // can be in view at once.
            _menu?.onLevelSelected?.Invoke(ALevelSet.ID.New(panel.WorldIndex, levelIndex));
        }

        private void UpdateSnap(float progress, object? data)
        {
            // Advances by frame time and updates the velocity through the ref; the routine's own
            // progress argument is not used.
            _progress = PageSnap.Step(_progress, ref _progressVelocity, _acceleration, _menu!.Time.UnscaledDeltaTime);
            UpdateProgress();
        }

        private void EndSnap(bool completed, object? data)
        {
            // An interrupted snap leaves the position where it is; otherwise grabbing the page in
            // mid-snap would make it jump to the target.
            if (!completed)
                return;
            // Frame steps need not add up to the exact page, so the end position is set outright.
            _progress = _targetProgress;
            UpdateProgress();
        }
    }
}

using Engine.Ui.Events;
using Quarn.Core;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// One world per page, swiped and snapped horizontally, with a button per level; a tapped level is handed to the
/// manager's level callback.
/// </summary>
public partial class LevelSelectMenu : BaseMenu, IDragStartReceiver, IDragReceiver, IDragEndReceiver, IPointerDownReceiver, IPointerUpReceiver
{
    public UiButton? backButton;

    public ScrollManager _scrollManager = new();

    /// <summary>Opens the chosen level; answers whether it was accepted.</summary>
    public Func<ALevelSet.ID, bool>? onLevelSelected;

    public Action<LevelSelectMenu>? onBackPressed;

    private AGameContext? _gameContext;

    public AGameContext? GameContext => _gameContext;

    public ScrollManager Scroll => _scrollManager;

    /// <summary>Hands the menu its context and refreshes the pages; the page position is kept between openings.</summary>
    public void SetParameters(AGameContext gameContext)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        _gameContext = gameContext;
        _scrollManager.Initialize(this, 0);
    }

    public void BackAction() => onBackPressed?.Invoke(this);

    public void OnDragStart(PointerEvent pointer) => _scrollManager.OnPointerDown();

    public void OnPointerDown(PointerEvent pointer) => _scrollManager.OnPointerDown();

    public void OnDrag(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        _scrollManager.OnDrag(pointer.Delta.X);
    }

    public void OnDragEnd(PointerEvent pointer) => _scrollManager.OnPointerUp();

    public void OnPointerUp(PointerEvent pointer) => _scrollManager.OnPointerUp();

    protected override void OnCreate()
    {
        base.OnCreate();
        backButton?.OnClick.AddListener(BackAction);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        _scrollManager.Update();
    }
}

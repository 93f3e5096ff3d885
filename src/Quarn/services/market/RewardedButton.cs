using System.Globalization;
using Engine.Objects;
using Engine.Ui.Text;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>A button that starts a rewarded ad: a normal and a loading look, and a watched/needed count text.</summary>
[Serializable]
public class RewardedButton
{
    public UiButton? button;

    /// <summary>Shown in the normal state.</summary>
    public SceneObject? res;

    /// <summary>Shown while loading.</summary>
    public SceneObject? loadingRes;

    public Label? rwCountText;

    [NotCopied]
    private ButtonState _state;

    [NotCopied]
    private int _currentRwCount;

    [NotCopied]
    private int _targetRwCount;

    [NotCopied]
    private FlowMenuManager? _manager;

    public enum ButtonState
    {
        Normal = 0,
        Loading = 1,
        Downloading = 2,
    }

    public FlowMenuManager? Manager => _manager;

    public BaseLevelPlayer? Player => _manager?.CurrentPlayer;

    public AGameContext? Context => _manager?.Context as AGameContext;

    public UiButton? Button => button;

    public Label? Text => rwCountText;

    /// <summary>A different state changes the look; Downloading looks like Loading and is not kept.</summary>
    public ButtonState State
    {
        get => _state;
        set
        {
            if (_state == value)
                return;
            if (value != ButtonState.Downloading)
                _state = value;
            bool normal = value == ButtonState.Normal;
            if (res is not null && res.ActiveSelf != normal)
                res.SetActive(normal);
            if (loadingRes is not null && loadingRes.ActiveSelf == normal)
                loadingRes.SetActive(!normal);
        }
    }

    public int CurrentRwCount
    {
        get => _currentRwCount;
        set
        {
            _currentRwCount = value;
            RefreshText();
        }
    }

    public int TargetRwCount
    {
        get => _targetRwCount;
        set
        {
            _targetRwCount = value;
            RefreshText();
        }
    }

    /// <summary>Configures the button with no count to show (both counts the largest int).</summary>
    public void Configure(FlowMenuManager? manager) => Configure(manager, int.MaxValue, int.MaxValue);

    public void Configure(FlowMenuManager? manager, int currentRwCount, int targetRwCount)
    {
        _manager = manager;
        _currentRwCount = currentRwCount;
        _targetRwCount = targetRwCount;
        RefreshText();
    }

    private void RefreshText()
    {
        if (rwCountText is not null)
            rwCountText.Text = _currentRwCount.ToString(CultureInfo.InvariantCulture) + "/" + _targetRwCount.ToString(CultureInfo.InvariantCulture);
    }
}

/*
 * Prepare binds the counter to the menu's current player and shows that player's score; from then
 * on a score event rewrites the text and restarts the fade clock. Animated changes run on the
 * counter's own ActionManager, which advances only in OnUpdate, and their steps go through
 * UpdateScore just as score events do, so _lastScore holds the latest amount on either path.
 * OnUpdate also turns the time since the last coin into an alpha, set on the group if there is
 * one, otherwise on the image and the text.
 */
using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// A coin counter that follows the level score and fades by a curve of the game time since the last coin. Its
/// format's arguments: {0} the shown amount, {1} the level's total available, {2} the saved total, {3} {2} - {0}.
/// </summary>
public class CoinExtension : Behaviour, BaseMenu.IExtension
{
    public Label? scoreText;

    public CanvasGroup? group;

    public Image? image;

    /// <summary>Alpha over seconds since the last coin.</summary>
    public Quarn.Animation.Curve fadeCurve;

    /// <summary>
    /// While true, Prepare adds no score subscription, and without one no coin restarts the fade.
    /// </summary>
    public bool ignoreScoreChanges;

    public string formatString = "{0}/{1}";

    private readonly ActionManager _actionManager = new();
    /// <summary>
    /// Starts far in the past, so the fade does not replay before the first coin: at frame time 5
    /// the curve is read at 105 seconds.
    /// </summary>
    private float _lastCoinCollectedTime = -100f;
    private FlowMenuManager? _menuManager;
    private float _lastScore;
    private ActionManager.Action _coinAction;
    private readonly Action<BaseLevelPlayer, float> _onScoreChange;

    public CoinExtension() => _onScoreChange = OnScoreChanged;

    public float CurrentAmount
    {
        get => _lastScore;
        set => UpdateScore(value);
    }

    public float PlayersTotal => _menuManager?.Context?.GameProgressValue?.TotalScore ?? 0f;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menuManager = menu.MenuManager as FlowMenuManager;
        var player = _menuManager?.CurrentPlayer;
        if (player is null)
            return;
        if (!ignoreScoreChanges)
        {
            // Once per player, however often the menu is prepared.
            player.OnScoreChange -= _onScoreChange;
            player.OnScoreChange += _onScoreChange;
        }
        UpdateScore(player.SaveData is null ? 0f : player.Score);
    }

    public void UpdateScore(float score)
    {
        // Stored before the label check, so CurrentAmount and the start of the next count are
        // right even without a label.
        _lastScore = score;
        if (scoreText is null)
            return;
        float total = PlayersTotal;
        scoreText.Text = string.Format(CultureInfo.InvariantCulture, formatString, _lastScore, _menuManager?.CurrentPlayer?.TotalScore ?? 0f, total, total - _lastScore);
    }

    public void UpdateScore()
    {
        if (_menuManager is not null)
            UpdateScore(_lastScore);
    }

    /// <returns>False while an earlier count runs.</returns>
    public bool ChangeCoinsWithAnimation(float changeAmount, float animationTime, ActionManager.ActionComplete? onFinish, Action<float>? amountChanged) =>
        ChangeValueWithAnimation(_lastScore + changeAmount, animationTime, onFinish, amountChanged);

    /// <returns>False while an earlier count runs.</returns>
    public bool ChangeValueWithAnimation(float newValue, float animationTime, ActionManager.ActionComplete? onFinish, Action<float>? amountChanged)
    {
        // A running count is not replaced: the caller gets false and its callbacks go unused.
        if (!_coinAction.IsFinished())
            return false;
        float start = _lastScore;
        _coinAction = _actionManager.DoTimedAction(animationTime, p =>
        {
            // Steps show whole numbers, ties going to even: from 10 to 15 at progress 0.5 the
            // value is 12.5, shown as 12, and amountChanged receives 2, the change since the start
            // and not since the previous step.
            float value = MathF.Round(start + (newValue - start) * p.progress, MidpointRounding.ToEven);
            UpdateScore(value);
            amountChanged?.Invoke(value - start);
        }, onFinish, null);
        return true;
    }

    protected override void OnUpdate()
    {
        _actionManager.Update(Time.UnscaledDeltaTime);
        if (!fadeCurve.IsValid)
            return;
        fadeCurve.EnsureInit();
        float alpha = fadeCurve.Evaluate((float)(Time.FrameTime - _lastCoinCollectedTime));
        if (group is not null)
        {
            group.Alpha = alpha;
            return;
        }
        if (image is not null)
            image.Color = image.Color with { A = alpha };
        if (scoreText is not null)
            scoreText.Color = scoreText.Color with { A = alpha };
    }

    private void OnScoreChanged(BaseLevelPlayer player, float score)
    {
        UpdateScore(player.Score);
        _lastCoinCollectedTime = (float)Time.FrameTime;
    }
}

using System.Globalization;
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Text;

/// <summary>
/// The buy button of a pipe: it buys the pipe's next level with the saved total score, which it never takes below
/// zero (the level's own score counts only once the level has banked it). It is locked until the level set reaches
/// the pipe's unlock level.
/// </summary>
public class PachinkoButton : Behaviour
{
    public int unlockLevel;

    public int priceToBuy;

    public int pricePerLevel;

    public Button? button;

    public Label? levelText;

    public Label? coinNeedText;

    /// <summary>The unlock level; its parent object is the lock badge.</summary>
    public Label? unlockText;

    public Pipe? pipe;

    public int gameLevel;

    private IStageLevel? _player;

    // Made with the component, so that opening the buttons at a rain's end allocates no delegates.
    [NotCopied]
    private readonly Action _refresh;

    [NotCopied]
    private readonly Action _clicked;

    public PachinkoButton()
    {
        _refresh = Refresh;
        _clicked = ButtonClicked;
    }

    /// <summary>The pipe's saved level; setting it stores and saves it, then refreshes the pipe, the texts and the button.</summary>
    public int Level
    {
        get => pipe?.Level ?? 0;
        set
        {
            if (pipe is null)
                return;
            pipe.Level = value;
            pipe.UpdatePipe();
            Refresh();
        }
    }

    /// <summary>The price of the next level.</summary>
    public int CoinNeed => priceToBuy + pricePerLevel * Level;

    /// <summary>What the player may spend: the saved total score and the level's score, not yet banked.</summary>
    public float MyScore => _player is null ? 0f : _player.TotalScore + _player.Score;

    /// <summary>The button shows its pipe as not yet reachable in this level set.</summary>
    public bool IsLocked => gameLevel < unlockLevel - 1;

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        if (_player is not null)
        {
            _player.OnScoreChange -= _refresh;
            _player.OnScoreChange += _refresh;
        }
        if (_player is not null && _player.TryGetLastOpenedLinearIndex(out int index))
            gameLevel = index;
        else
        {
            gameLevel = 0;
            World.Log.Error("No level index found", this);
        }
        if (pipe is not null)
            unlockLevel = pipe.unlockLevel;
        if (button is not null)
        {
            button.OnClick.RemoveListener(_clicked);
            button.OnClick.AddListener(_clicked);
        }
        Level = Level;
    }

    protected override void OnDestroy()
    {
        if (_player is not null)
            _player.OnScoreChange -= _refresh;
    }

    /// <summary>
    /// Buys the next level when the saved total and the level score cover its price; otherwise nothing changes. The
    /// level score pays first and the saved total the rest, so the saved total never goes below zero.
    /// </summary>
    public void ButtonClicked()
    {
        if (_player is null || IsLocked || MyScore < CoinNeed)
            return;
        int price = CoinNeed;
        float fromLevel = Math.Clamp(_player.Score, 0f, price);
        int fromTotal = price - (int)MathF.Floor(fromLevel);
        if (fromLevel > 0f)
            _player.Score -= MathF.Floor(fromLevel);
        if (fromTotal > 0)
            _player.AddTotalScore(-fromTotal, string.Empty);
        Level += 1;
    }

    // Runs on every score change in play, so its labels are written on the stack and its log lines built only when heard.
    private void Refresh()
    {
        var badge = unlockText?.Transform.Parent?.SceneObject;
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        if (IsLocked)
        {
            badge?.SetActive(true);
            unlockText?.SetText(NumberLabels.Plain(unlockLevel, label));
            SetText(coinNeedText, string.Empty);
            SetText(levelText, string.Empty);
            if (button is not null)
                button.Interactable = false;
            LogInteractable("Button interactable  False");
            return;
        }
        badge?.SetActive(false);
        SetText(unlockText, string.Empty);
        int level = Level;
        if (level == 0)
            SetText(levelText, "Buy");
        else
            levelText?.SetText(NumberLabels.Level(level + 1, label));
        coinNeedText?.SetText(NumberLabels.Money(CoinNeed, label));
        bool affordable = MyScore >= CoinNeed;
        if (button is not null)
            button.Interactable = affordable;
        LogInteractable(affordable ? "Button interactable True" : "Button interactable 2 False");
    }

    private void LogInteractable(string state)
    {
        var log = World.Log;
        if (log.IsDebugHeard)
            log.Debug(state + Transform.SiblingIndex.ToString(CultureInfo.InvariantCulture), this);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}

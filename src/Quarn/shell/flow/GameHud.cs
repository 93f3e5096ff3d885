using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Ui.Controls;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>The in-level HUD: the level's score and challenge count while it runs, with pause and restart.</summary>
public class GameHud : BaseMenu
{
    public Button? pauseButton;

    public Button? restartButton;

    internal TextReference _scoreText;

    internal AReusableItem? _scoreEffect;

    internal TextReference _challengeText;

    internal AReusableItem? _challengeEffect;

    [NotCopied]
    public System.Action<GameHud>? onRestart;

    [NotCopied]
    public System.Action<GameHud>? onPause;

    [NotCopied]
    private uint _currentSession;

    [NotCopied]
    private System.Action<BaseLevelPlayer, float>? _scoreChanged;

    [NotCopied]
    private System.Action<BaseLevelPlayer, int>? _challengeChanged;

    /// <summary>The score's labels.</summary>
    public ref TextReference ScoreText => ref _scoreText;

    /// <summary>The challenge count's labels.</summary>
    public ref TextReference ChallengeText => ref _challengeText;

    public AReusableItem? ScoreEffect
    {
        get => _scoreEffect;
        set => _scoreEffect = value;
    }

    public AReusableItem? ChallengeEffect
    {
        get => _challengeEffect;
        set => _challengeEffect = value;
    }

    /// <summary>The session of the level the HUD was last prepared for.</summary>
    public uint CurrentSession => _currentSession;

    /// <summary>Prepares the HUD for the manager's current level, then its extensions.</summary>
    public override void Prepare()
    {
        var player = (MenuManager as MenuManager)?.CurrentPlayer;
        if (player is not null)
            Prepare(player);
        base.Prepare();
        if (player is not null)
            _currentSession = player.Session;
    }

    /// <summary>Shows the player's score and challenge count and follows their changes (subscribed once).</summary>
    public virtual void Prepare(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.OnScoreChange -= _scoreChanged;
        player.OnScoreChange += _scoreChanged;
        player.OnLevelChallengeChange -= _challengeChanged;
        player.OnLevelChallengeChange += _challengeChanged;
        _challengeText.Text = player.LevelChallenge.ToString(CultureInfo.InvariantCulture);
        _scoreText.Text = player.Score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The pause button: asks the manager to pause; <see cref="onPause"/> runs only when it accepted.</summary>
    public void PauseAction()
    {
        if (MenuManager is MenuManager manager && manager.PauseGame(this))
            onPause?.Invoke(this);
    }

    /// <summary>The restart button: asks the manager to restart; <see cref="onRestart"/> runs only when it accepted.</summary>
    public void RestartAction()
    {
        if (MenuManager is MenuManager manager && manager.LevelRestart(this))
            onRestart?.Invoke(this);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _scoreChanged = ScoreChanged;
        _challengeChanged = ChallengeChanged;
        pauseButton?.OnClick.AddListener(PauseAction);
        restartButton?.OnClick.AddListener(RestartAction);
    }

    // Escape is the window's back button: in a level it pauses, as the pause button does.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (World.Input.GetKeyDown(Key.Escape))
            PauseAction();
    }

    // Each change plays the other field's effect: a score change shows the challenge effect and the reverse.
    private void ScoreChanged(BaseLevelPlayer player, float score)
    {
        _scoreText.Text = FloatToInt.Floor(score).ToString(CultureInfo.InvariantCulture);
        _challengeEffect?.Play(null);
    }

    private void ChallengeChanged(BaseLevelPlayer player, int count)
    {
        _challengeText.Text = count.ToString(CultureInfo.InvariantCulture);
        _scoreEffect?.Play(null);
    }
}

/*
 * Stands between stage pieces and the level, forwarding their questions and orders to the level
 * player, its saved progress, the gun and the runner. The player is looked up on first use and
 * kept, the gun is searched for again once it no longer exists, and the runner is searched for on
 * each call. Creation builds the two relay delegates and hooks the score; start then fetches the
 * gun, which hooks its level money.
 */
using Engine.Objects;
using Game.Code.Utils;
using Quarn.BasicRunner;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

/// <summary>
/// What the stage pieces ask of a runner level, answered from the level player, its saved progress, its gun and its
/// runner. The level's game component puts it on the level player's object.
/// </summary>
public class RunnerStageLevel : Behaviour, IStageLevel
{
    [NotCopied]
    public GameComponentBasicRunner.Data? game;

    [NotCopied]
    private BaseLevelPlayer? _player;

    [NotCopied]
    private ShooterTov? _gun;

    /// <summary>
    /// Kept in a field so that destruction removes the same delegate instance that creation added.
    /// </summary>
    [NotCopied]
    private Action<BaseLevelPlayer, float>? _scoreChanged;

    [NotCopied]
    private Action<int>? _levelMoneyChanged;

    public event Action? OnScoreChange;

    public event Action<int>? OnLevelMoneyChanged;

    private BaseLevelPlayer Player => _player ??= SceneObject.GetComponent<BaseLevelPlayer>()
        ?? throw new InvalidOperationException("A runner stage level sits on a level player's object.");

    /// <summary>The level's gun, when it has one.</summary>
    public ShooterTov? Gun
    {
        get
        {
            // Inactive objects are searched too, since the gun switches its own object off on
            // entering the coin board. Removing the relay before adding it keeps a gun found twice
            // from reporting its money twice.
            if (!Exists(_gun))
            {
                _gun = Player.SceneObject.GetComponentInChildren<ShooterTov>(includeInactive: true);
                if (_gun is not null)
                {
                    _gun.OnLevelMoneyChanged -= _levelMoneyChanged;
                    _gun.OnLevelMoneyChanged += _levelMoneyChanged;
                }
            }
            return _gun;
        }
    }

    /// <summary>Draws a frame of the level may hold: rolls, bills, texts and stage pieces, with room to spare.</summary>
    public const int ReservedDraws = 2048;

    protected override void OnCreate()
    {
        World.Rendering.ReserveDraws(ReservedDraws);
        _scoreChanged = (_, _) => OnScoreChange?.Invoke();
        _levelMoneyChanged = money => OnLevelMoneyChanged?.Invoke(money);
        Player.OnScoreChange += _scoreChanged;
    }

    /// <summary>
    /// Reading the property is what subscribes to the gun, so level money is relayed even if no
    /// piece asks for the gun.
    /// </summary>
    protected override void OnStart() => _ = Gun;

    protected override void OnDestroy()
    {
        // Tests the field, because the property would search again and could throw during
        // teardown.
        if (_player is not null)
            _player.OnScoreChange -= _scoreChanged;
    }

    public float Score
    {
        get => Player.Score;
        set => Player.Score = value;
    }

    public float TotalScore => Player.Context?.GameProgressValue?.TotalScore ?? 0f;

    public void AddTotalScore(int addition, string transactionText) => TotalScoreHelper.AddTotalScore(Player, addition, transactionText);

    public int GetSavedInt(string key, int defaultValue) => Player.Context?.GameProgressValue?.GetInt(key, defaultValue) ?? defaultValue;

    /// <summary>
    /// Without saved progress the value is dropped; otherwise the whole progress value is saved at
    /// once.
    /// </summary>
    public void SetSavedInt(string key, int value)
    {
        var context = Player.Context;
        var progress = context?.GameProgressValue;
        if (progress is null)
            return;
        progress.SetInt(key, value);
        context!.GameProgress!.SaveValue(progress);
    }

    public bool TryGetLastOpenedLinearIndex(out int linearIndex)
    {
        // Set first because a missing menu manager skips the call that would fill it.
        linearIndex = 0;
        return Player.Context?.MenuManager is { } menus && menus.TryGetLastOpenedLinearIndex(out linearIndex);
    }

    public void OpenStartMenu(Action levelStarted) => LevelStartMenu.OpenMenu(Player, 0, levelStarted);

    public float GunDps => Gun?.DPS ?? 0f;

    /// <summary>
    /// The fraction is lost on each call: 2.9 adds 2, and two calls of 0.5 add nothing.
    /// </summary>
    public void AddWeaponExperience(float experience) => Gun?.IncreaseExperience(Engine.Mathematics.FloatToInt.Truncate(experience));

    /// <summary>
    /// False means no runner was found and nothing changed; a level without its game component
    /// throws after the runner has been stopped.
    /// </summary>
    public bool ChangeSequenceToPachinko(Transform targetCamera)
    {
        var runner = Player.SceneObject.GetComponentInChildren<RunnerTov>(includeInactive: true);
        if (runner is null)
            return false;
        runner.ChangeSequenceToPachinko(targetCamera);
        return true;
    }

    public void FinishGame(bool success, float menuDelay) => Player.FinishGame(success, menuDelay);
}

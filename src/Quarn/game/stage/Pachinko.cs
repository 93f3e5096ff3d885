using System.Collections;
using System.Globalization;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering.Text;
using Engine.Tweening;
using Engine.Ui.Controls;

/// <summary>
/// The coin board at the end of the road. The money the level earned rains down as coins of
/// <see cref="CoinValue"/> each; coins bounce off pegs into pipes and spirals, each landing adds its multiplier to the
/// level score, and once the money has landed the player may buy pipe levels and continue, which ends the level.
/// </summary>
/// <remarks>
/// Idle (listening to the level money) → raining (after the runner reaches the board and the case has opened) →
/// buttons shown → finished (continue pressed; a coin that lands later scores nothing). The buttons show once: when
/// the landed money is within 3 of the money that can fall, when there was nothing to drop, or when coins stop landing
/// for <see cref="landingTimeout"/> seconds after the last one fell (a coin that left the board is never counted).
/// </remarks>
public partial class Pachinko : Behaviour
{
    /// <summary>Money per coin.</summary>
    public const int CoinValue = 5;

    /// <summary>The most money that falls, however much the level earned.</summary>
    public const int MaxCoinAmount = 100_000;

    public SceneObject? coinPrefab;

    public Transform? coinParent;

    /// <summary>Seconds between coins.</summary>
    public float spawnRate;

    /// <summary>The most coins on the board at once in a long rain: its spawn rate times a coin's fall, with room to spare.</summary>
    private const int CoinsInFlight = 240;

    /// <summary>Game time of the next coin.</summary>
    public float timeToSpawn;

    /// <summary>Money still to drop, 0 to <see cref="MaxCoinAmount"/>.</summary>
    public int coinAmount;

    /// <summary>Coins appear at a local x between minus and plus this.</summary>
    public float xRange;

    public bool canSpawn;

    /// <summary>The camera's place when the runner reaches the board.</summary>
    public Transform? endCamera;

    /// <summary>The camera's place once the buttons are shown.</summary>
    public Transform? targetCamera;

    public WorldText? coinAmountText;

    public WorldText? coinAmountText2;

    public SceneObject? pachinkoButtons;

    public SceneObject? backGround;

    /// <summary>Carries the continue button.</summary>
    public SceneObject? continueButton;

    /// <summary>The board's UI.</summary>
    public SceneObject? canvasGO;

    public CoinGenerator? coinGenerator;

    public Pipe[] pipes = [];

    /// <summary>The level money at its last change.</summary>
    public int totalCoinAmount;

    public float levelScore;

    /// <summary>Seconds without a landing, once every coin has fallen, after which continue is offered anyway.</summary>
    public float landingTimeout = 5f;

    private int _droppedCoinAmount;

    /// <summary>Money of the coins that have fallen so far: a later change of the level money drops only the rest.</summary>
    private int _spawnedMoney;

    private double _lastProgressTime;

    private bool _buttonsShown;

    private bool _finished;

    private IStageLevel? _player;

    /// <summary>Money of the coins landed so far; setting it runs the check for the buttons.</summary>
    public int DroppedCoinAmount
    {
        get => _droppedCoinAmount;
        set
        {
            _droppedCoinAmount = value;
            _lastProgressTime = World.Time.CurrentTime;
            CheckDropSequenceFinish();
        }
    }

    /// <summary>Money of the coins that have fallen so far.</summary>
    internal int SpawnedMoney => _spawnedMoney;

    /// <summary>The buttons have been shown.</summary>
    public bool ButtonsShown => _buttonsShown;

    /// <summary>Continue has been pressed: the level is over, and coins still falling no longer count.</summary>
    public bool Finished => _finished;

    /// <summary>The level above the board, once found.</summary>
    public IStageLevel? Player => _player;

    /// <summary>The most money the coins can bring: the level money, capped.</summary>
    private int DroppableMoney => Math.Clamp(totalCoinAmount, 0, MaxCoinAmount);

    protected override void OnStart()
    {
        if (continueButton?.GetComponentInChildren<Button>(includeInactive: true) is { } button)
        {
            button.OnClick.RemoveListener(FinishGame);
            button.OnClick.AddListener(FinishGame);
        }
        // The coins of a rain's busiest moment are made a few a frame while the run is still on the road.
        if (coinPrefab is not null)
        {
            Tape.PoolOf(coinParent ?? Transform).Prewarm(coinPrefab.Transform, CoinsInFlight, perFrame: 4);
            (coinParent ?? Transform).ReserveChildren(CoinsInFlight);
            // Each coin in the air jumps onto the board, then into a pipe, and swells as it shows; each peg it hits
            // swells and flashes.
            var tweens = World.Tweens;
            tweens.Reserve<JumpTween>(CoinsInFlight);
            tweens.Reserve<VectorTween>(CoinsInFlight * 2);
            tweens.Reserve<TweenSequence>(CoinsInFlight);
            tweens.Reserve<ColorTween>(CoinsInFlight);
        }
        StartCoroutine(Listen());
    }

    private IEnumerator Listen()
    {
        yield return new WaitForSeconds(1f);
        _player = SceneObject.GetComponentInParent<IStageLevel>();
        if (_player is null)
            yield break;
        _player.OnLevelMoneyChanged -= OnLevelMoneyChanged;
        _player.OnLevelMoneyChanged += OnLevelMoneyChanged;
    }

    /// <summary>
    /// The level money changed: what is still to drop becomes the new money less what has already fallen, so a tape
    /// that reaches the board during the rain adds only its own money.
    /// </summary>
    public void OnLevelMoneyChanged(int levelMoney)
    {
        totalCoinAmount = levelMoney;
        coinAmount = Math.Clamp(Math.Min(levelMoney, MaxCoinAmount) - _spawnedMoney, 0, MaxCoinAmount);
        WriteTexts();
    }

    /// <summary>Opens the coin case, waits a second and lets the coins fall.</summary>
    public IEnumerator StartPachinkoRoutine()
    {
        coinGenerator?.PlayKasa();
        yield return new WaitForSeconds(1f);
        StartSpawning();
        if (coinAmount <= 0 && _spawnedMoney == 0)
            ActivateButtons();
    }

    public void StartPachinko() => StartCoroutine(StartPachinkoRoutine());

    public void StartSpawning()
    {
        canSpawn = true;
        _lastProgressTime = World.Time.CurrentTime;
    }

    public bool OutOfCoin() => coinAmount <= 0;

    public void ShowScore() => levelScore = _player?.Score ?? 0f;

    public Transform? GetEndCamera() => endCamera;

    /// <summary>Shows the buttons when the landed money is within 3 of the money that can fall.</summary>
    public void CheckDropSequenceFinish()
    {
        if (_droppedCoinAmount >= DroppableMoney - 3)
            ActivateButtons();
    }

    protected override void OnUpdate()
    {
        if (!canSpawn)
            return;
        double now = World.Time.CurrentTime;
        if (coinAmount > 0 && now > timeToSpawn)
        {
            timeToSpawn = (float)now + spawnRate;
            SpawnCoin();
            coinAmount = Math.Clamp(coinAmount - CoinValue, 0, MaxCoinAmount);
            _spawnedMoney += CoinValue;
            _lastProgressTime = now;
            WriteTexts();
        }
        else if (coinAmount <= 0 && !_buttonsShown && now - _lastProgressTime >= landingTimeout)
        {
            World.Log.Warning("Coins stopped landing before all the money was counted; continue is offered.", this);
            ActivateButtons();
        }
    }

    private void SpawnCoin()
    {
        if (coinPrefab is null)
            return;
        var parent = coinParent ?? Transform;
        var at = parent.TransformPoint(new System.Numerics.Vector3(World.Random.Range(-xRange, xRange), 0f, 0f));
        // Coins come from the level's pool and go back to it when they land, so a long rain makes no new objects.
        var coin = Tape.PoolOf(parent).Take(coinPrefab.Transform, at, coinPrefab.Transform.Rotation, parent);
        coin.SceneObject.SetActive(true);
    }

    private void WriteTexts()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        var text = NumberLabels.Money(coinAmount, label);
        coinAmountText?.SetText(text);
        coinAmountText2?.SetText(text);
    }

    /// <summary>Shows continue, moves the camera onto the buttons and opens every pipe's button; once.</summary>
    private void ActivateButtons()
    {
        if (_buttonsShown)
            return;
        _buttonsShown = true;
        continueButton?.SetActive(true);
        var player = _player ?? SceneObject.GetComponentInParent<IStageLevel>();
        if (player is null)
        {
            World.Log.Error("Player is null", this);
            return;
        }
        if (targetCamera is null || !player.ChangeSequenceToPachinko(targetCamera))
        {
            World.Log.Error("RunnerTov is null", this);
            return;
        }
        foreach (var pipe in pipes)
            pipe.OpenButton();
    }

    /// <summary>Continue: hides the board's UI, stops the rain and ends the level with success and no delay.</summary>
    public void FinishGame()
    {
        _finished = true;
        canSpawn = false;
        canvasGO?.SetActive(false);
        if (continueButton?.GetComponentInChildren<Button>(includeInactive: true) is { } button)
            button.Interactable = false;
        (_player ?? SceneObject.GetComponentInParent<IStageLevel>())?.FinishGame(true, 0f);
    }

    /// <summary>A coin came to rest in a pipe or spiral: its money counts toward the buttons.</summary>
    internal void CoinLanded() => DroppedCoinAmount += CoinValue;
}

using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Tweening;
using Quarn;

/// <summary>
/// A pipe at the foot of the board. Each coin that falls in adds the pipe's multiplier to the level score. Its level
/// is saved under "Pipe" followed by its index among its siblings, so every board of every level shares it; a pipe
/// of level 0 is not owned yet.
/// </summary>
public class Pipe : Behaviour
{
    private const int TextsInFlight = 12;

    private const int CoinsInMouth = 24;

    public const string LevelKeyPrefix = "Pipe";

    [NotCopied]
    private string? _levelKey;

    [NotCopied]
    private int _levelKeyIndex;

    /// <summary>Colour per pipe level.</summary>
    public Color[] colors = [];

    public Renderer? pipeRenderer;

    public int MaxLevel;

    /// <summary>The 1-based level number from which the pipe can be bought; −1 owned from the start.</summary>
    public int unlockLevel;

    public WorldText? multiplierText;

    public TapeIncreaseText? IncreaseText;

    public float multiplierInitial;

    public float multiplierIncrementalPerlevel;

    /// <summary>Where landed coins go.</summary>
    public Transform? target;

    public Pachinko? pachinko;

    /// <summary>Shown while the pipe is owned.</summary>
    public SceneObject? activationPart;

    public ReusableReference vibration;

    public ReusableReference soundReference;

    public int gameLevel;

    /// <summary>The buy button's object.</summary>
    public SceneObject? pachinkoButtonGO;

    private IStageLevel? _player;

    /// <summary>The saved key of this pipe's level.</summary>
    public string LevelKey
    {
        get
        {
            // Read on every score change while the board's buttons are open: made again only when the place changes.
            int index = Transform.SiblingIndex;
            if (_levelKey is null || index != _levelKeyIndex)
            {
                _levelKey = LevelKeyPrefix + index.ToString(CultureInfo.InvariantCulture);
                _levelKeyIndex = index;
            }
            return _levelKey;
        }
    }

    /// <summary>The saved level, 0 when none is stored; setting it stores and saves it without touching the visuals.</summary>
    public int Level
    {
        get => Player?.GetSavedInt(LevelKey, 0) ?? 0;
        set => Player?.SetSavedInt(LevelKey, value);
    }

    /// <summary>The score a coin brings: the first multiplier at level 1, one step more per level above.</summary>
    public float Multiplier => multiplierInitial + multiplierIncrementalPerlevel * (Level - 1);

    private IStageLevel? Player => _player ??= SceneObject.GetComponentInParent<IStageLevel>();

    protected override void OnStart()
    {
        pachinko ??= SceneObject.GetComponentInParent<Pachinko>();
        PrewarmIncrease(IncreaseText, Transform);
        // Landed coins jump into the mouth one after another, several at a time in a busy rain.
        target?.ReserveChildren(CoinsInMouth);
        StageEffects.Reserve(ref soundReference, Transform.Parent, CoinsInMouth);
        StageEffects.Reserve(ref vibration, (Player as Component)?.Transform, CoinsInMouth);
        var player = Player;
        if (player is not null && player.TryGetLastOpenedLinearIndex(out int index))
            gameLevel = index;
        else
        {
            gameLevel = 0;
            World.Log.Error("No level index found", this);
        }
        if (unlockLevel == -1 && Level == 0)
            Level = 1;
        UpdatePipe();
    }

    /// <summary>The floating "+N $" of a landing, from the level's pool.</summary>
    internal static void ShowIncrease(TapeIncreaseText? template, System.Numerics.Vector3 at, float amount, Transform parent)
    {
        if (template is not null)
            Tape.PoolOf(parent).Take(template, at, System.Numerics.Quaternion.Identity, parent).SetText(amount);
    }

    /// <summary>
    /// Makes a rain's worth of a pipe's or the spiral's floating texts a few a frame, while the run is still on the
    /// road, and gives <paramref name="parent"/> room for them: each shows for 0.6 s, and a busy pipe shows several at once.
    /// </summary>
    internal static void PrewarmIncrease(TapeIncreaseText? template, Transform parent)
    {
        if (template is null)
            return;
        Tape.PoolOf(parent).Prewarm(template, TextsInFlight, perFrame: 1);
        parent.ReserveChildren(TextsInFlight);
    }

    /// <summary>
    /// How a multiplier reads on the board, pipe or spiral alike: a small "x" and the number with at most one decimal
    /// ("x1", "x0.8" for 0.75, "x10"), so that the row of them reads as one scale and each fits over its narrow pipe.
    /// </summary>
    public static string MultiplierText(float multiplier)
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        return new string(WriteMultiplier(multiplier, label));
    }

    /// <summary>The text of <see cref="MultiplierText"/> written into <paramref name="buffer"/>, for a label set without a new string.</summary>
    private static ReadOnlySpan<char> WriteMultiplier(float multiplier, Span<char> buffer)
    {
        buffer[0] = 'x';
        multiplier.TryFormat(buffer[1..], out int written, "0.#", CultureInfo.InvariantCulture);
        return buffer[..(written + 1)];
    }

    public void UpdatePipe()
    {
        int level = Level;
        // Runs again for each pipe as the board's buttons open: the label is written on the stack, the log line built only when heard.
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        multiplierText?.SetText(WriteMultiplier(Multiplier, label));
        if (World.Log.IsDebugHeard)
        {
            World.Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"Pipe: {Transform.SiblingIndex} Level: {level} UnlockLevel: {unlockLevel} GameLevel: {gameLevel}"), this);
        }
        activationPart?.SetActive(level != 0);
        if (pipeRenderer?.Material is { } material && colors.Length > 0)
            material.Color = colors[Math.Clamp(level, 0, colors.Length - 1)];
    }

    public void OpenButton() => pachinkoButtonGO?.SetActive(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (pachinko is { Finished: true } || Coin.Of(other) is not { } coin || !coin.TryCollect())
            return;
        var landedAt = coin.Transform.Position;
        StageEffects.SpawnAt(ref soundReference, Transform.Position, Transform.Parent);
        coin.Land(target);
        var player = Player;
        StageEffects.SpawnAt(ref vibration, Transform.Position, (player as Component)?.Transform);
        float multiplier = Multiplier;
        if (player is not null)
        {
            player.Score += multiplier;
            if (World.Log.IsDebugHeard)
                World.Log.Debug("Score: " + player.Score.ToString(CultureInfo.InvariantCulture), this);
        }
        ShowIncrease(IncreaseText, landedAt, multiplier, Transform);
        pachinko?.CoinLanded();
    }
}

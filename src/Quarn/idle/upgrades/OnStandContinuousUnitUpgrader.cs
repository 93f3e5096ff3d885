/*
 * Lets wallets pay for a unit's next rank by standing on the pad. Initialize loads the earlier
 * payments; an entering wallet gets a TransactionInfo, and the first one starts the routine that
 * calls Pay. Pay withdraws from each wallet into _progressData, and Complete upgrades the unit
 * once the price is covered. When the last wallet leaves, StopPayments ends the routine and saves
 * what is still unsaved.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Ui.Drawing;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame.UI;

namespace Quarn.IdleGame;

/// <summary>
/// A pad that drains money from every wallet standing on it into its unit's next price, tick by tick; the paid part
/// is kept in the progress, so a price can be paid over several visits and runs.
/// </summary>
public partial class OnStandContinuousUnitUpgrader : TriggerUnitExtension
{
    public const string c_saveSuffix = "_oscuu";

    /// <summary>Paying saves the paid part at most this often; the last part is saved when the payments stop.</summary>
    public const float SaveInterval = 1f;

    public float totalTransactionTime = 0.5f;

    public float transactionTick = 0.08f;

    public float delay = 0.5f;

    public MultipleCostPanel? panel;

    public ReusableReference transactionEffect;

    public AReusableItem? highlightEffect;

    public Image? fillImage;

    [NotCopied] private RoutineManager.Routine _transactionRoutine;
    [NotCopied] private TransactionProgressData _progressData;
    /// <summary>
    /// Stays null when the unit could not be upgraded at Initialize; the trigger hooks and Pay then
    /// do nothing.
    /// </summary>
    [NotCopied] private ExposedList<TransactionInfo>? _transactions;
    [NotCopied] private RoutineManager.RoutineUpdate? _pay;
    /// <summary>
    /// Minus infinity makes the first payment save at once, since the elapsed time is then
    /// infinite.
    /// </summary>
    [NotCopied] private float _lastSaveTime = float.NegativeInfinity;
    [NotCopied] private bool _saveDue;

    /// <summary>
    /// The wallet is the first one that paid in the completing tick, or null when the price was
    /// covered without a payment in that tick.
    /// </summary>
    public Action<OnStandContinuousUnitUpgrader, WalletComponent?>? onUpgrade;

    public bool allowTransactionWhileWalking;

    /// <summary>
    /// Share of the due amount taken per tick; totalTransactionTime must not be zero. The defaults
    /// give 0.08 / 0.5 = 0.16, so a due 100 is paid as six times 16 and a last 4.
    /// </summary>
    public float AmountPerTickRate => transactionTick / totalTransactionTime;

    public bool IsUnderTransaction => !_transactionRoutine.IsFinished;

    public float Now => World.Time.Now;

    public ItemCluster? CurrentAmount => _progressData.CurrentAmount;

    public ItemCluster? LeftAmount => _progressData.LeftAmount;

    public int TransactionCount => _transactions?.Count ?? 0;

    public override string TriggerTag => WalletComponent.c_tag;

    protected override void Initialize(IUnit? unit)
    {
        bool can = UnitUtils.CanBeUpgraded(unit);
        if (can)
        {
            _transactions = new ExposedList<TransactionInfo>();
            var context = unit!.Spawner!.Player?.Context;
            _progressData = new TransactionProgressData(context, unit.Spawner.GetUpgradeCost(), unit.Spawner.UniqueId + c_saveSuffix, World.Log);
            UpdateFill();
        }
        UpdateForNextLevel(can);
    }

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        // The last test gives a wallet with several colliders a single entry, so it does not pay
        // twice per tick.
        if (!UnitUtils.CanBeUpgraded(Unit) || _transactions is null || !WalletComponent.TryGet(trigger, out var wallet) || IndexOf(wallet!) >= 0)
            return;
        int index = _transactions.AddFast();
        // TransactionInfo is a struct, so it is changed in place by reference; changes to a copy
        // would be lost.
        ref var info = ref _transactions.array[index];
        info.Begin(wallet!, Unit!.Spawner!.GetUpgradeCost(), _progressData.CurrentAmount, AmountPerTickRate, Now + delay);
        info.effect = transactionEffect.SpawnItem(Vector3.Zero, wallet!.Transform);
        // One routine serves the wallets together, so only the first arrival starts it.
        if (!IsUnderTransaction)
        {
            _pay ??= Pay;
            _transactionRoutine = Unit.Spawner.Player!.RoutineManager.DoRoutine(_pay, -1f);
            highlightEffect?.Play(null);
        }
    }

    protected override void TriggerExited(Collider trigger, int newCount)
    {
        if (_transactions is null)
            return;
        for (int i = 0; i < _transactions.Count; i++)
        {
            ref var info = ref _transactions.array[i];
            if (info.Wallet is not { } wallet || !wallet.HasCollider(trigger))
                continue;
            info.Finish();
            // The slot behind info is given up here, so neither info nor the index may be used
            // afterwards.
            _transactions.RemoveFast(i);
            break;
        }
        if (_transactions.Count == 0)
            StopPayments();
    }

    protected override void OnDestroy() => SaveNow();

    private int IndexOf(WalletComponent wallet)
    {
        for (int i = 0; i < _transactions!.Count; i++)
        {
            if (ReferenceEquals(_transactions.array[i].Wallet, wallet))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Runs from the routine. The price is read anew each time, so a change during a visit counts.
    /// Wallets that moved since the last call are skipped unless walking is allowed, and payments
    /// reach _progressData by reference.
    /// </summary>
    private void Pay(float progress, object? data)
    {
        var price = Unit?.Spawner?.GetUpgradeCost();
        if (price is null || _transactions is null)
            return;
        float now = Now;
        WalletComponent? payer = null;
        for (int i = 0; i < _transactions.Count; i++)
        {
            ref var info = ref _transactions.array[i];
            if (!allowTransactionWhileWalking && !info.StandsStill())
                continue;
            if (info.Withdraw(now, transactionTick, ref _progressData))
                payer ??= info.Wallet;
        }
        // A price lowered below what was already paid is covered too: the pad completes rather than stalling.
        if (payer is null && !_progressData.Covers(price))
            return;
        if (_progressData.Covers(price))
            Complete(payer);
        else
        {
            RequestSave(now);
            ShowLeft();
        }
        if (UnitUtils.CanBeUpgraded(Unit))
            UpdateFill();
    }

    /// <summary>
    /// The order matters. Upgrade comes first so that GetUpgradeCost then names the next price. The
    /// paid part is cleared before SaveNow so that the spent money does not count toward that
    /// price, and RefreshRemaining then makes the whole new price due. The entries are dropped at
    /// the end, so a wallet still standing here pays again only after a new entry.
    /// </summary>
    private void Complete(WalletComponent? payer)
    {
        Unit!.Spawner!.Upgrade();
        StopPayments();
        _progressData.CurrentAmount!.Clear();
        SaveNow();
        bool can = UnitUtils.CanBeUpgraded(Unit);
        if (can)
            _progressData.RefreshRemaining(Unit.Spawner.GetUpgradeCost());
        UpdateForNextLevel(can);
        onUpgrade?.Invoke(this, payer);
        for (int i = 0; i < _transactions!.Count; i++)
            _transactions.array[i].Finish();
        _transactions.Clear();
    }

    private void StopPayments()
    {
        if (IsUnderTransaction)
            _transactionRoutine.Stop();
        highlightEffect?.Stop();
        // Payments made since the last timed save are written now; without any, nothing is saved.
        if (_saveDue)
            SaveNow();
    }

    private void RequestSave(float now)
    {
        _saveDue = true;
        // Limits writing during a visit: payments at 0.08 second steps are stored about once a
        // second, and _saveDue remembers the rest.
        if (now - _lastSaveTime >= SaveInterval)
            SaveNow();
    }

    private void SaveNow()
    {
        var context = Unit?.Spawner?.Player?.Context;
        // Without loaded payment data there is nothing to write, so destroying a pad that never
        // loaded any leaves the saved record alone.
        if (context?.GameProgressValue is not { } progress || _progressData.CurrentAmount is null)
            return;
        _progressData.Save(progress);
        context.GameProgress!.SaveValue(progress);
        _lastSaveTime = Now;
        _saveDue = false;
    }

    private void ShowLeft()
    {
        if (panel is not null && _progressData.LeftAmount is { set: not null } left)
            panel.UpdateCost(left, 0);
    }

    private void UpdateForNextLevel(bool can)
    {
        if (Unit is null)
            return;
        if (!can)
        {
            // A unit with no further rank hides the whole pad.
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        ShowLeft();
    }

    private void UpdateFill()
    {
        if (fillImage is null)
            return;
        fillImage.FillAmount = _progressData.PaidShare(Unit?.Spawner?.GetUpgradeCost());
    }
}

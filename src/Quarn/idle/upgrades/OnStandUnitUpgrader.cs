/*
 * Sells a unit's next upgrade through a timed wait. When a wallet that can afford it enters, a
 * routine plays the loading animation for paymentDelay, then FinishPayment takes the money and
 * upgrades the spawner. If that wallet leaves first, the routine is stopped. UpdateForNextLevel
 * runs at initialization and after a purchase, caching the next cost or switching the object off
 * once the unit can't be upgraded.
 */
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame.UI;

namespace Quarn.IdleGame;

/// <summary>A pad that upgrades its unit once a wallet has stood on it for a moment.</summary>
public class OnStandUnitUpgrader : TriggerUnitExtension
{
    public float paymentDelay = 2f;

    public Animator? animator;

    public int loadingAnimation;

    public int notEnoughMoneyAnimation;

    public int animationLayer;

    public MultipleCostPanel? costPanel;

    public AReusableItem? notEnoughMoneyEffect;

    [NotCopied] private WalletComponent? _pendingWallet;
    [NotCopied] private RoutineManager.Routine _waitingRoutine;
    [NotCopied] private ItemCluster? _nextUpgradeCost;

    public override string TriggerTag => WalletComponent.c_tag;

    public bool WaitingToPay => !_waitingRoutine.IsFinished;

    public void CancelTransaction()
    {
        if (WaitingToPay)
            _waitingRoutine.Stop();
    }

    protected override void Initialize(IUnit? unit) => UpdateForNextLevel();

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        if (!UnitUtils.CanBeUpgraded(Unit) || WaitingToPay || !WalletComponent.TryGet(trigger, out var wallet))
            return;
        // Only tests affordability; nothing is deducted until FinishPayment. A missing cost ends
        // in the same feedback as an empty wallet.
        if (_nextUpgradeCost is not null && wallet!.HasEnough(_nextUpgradeCost, out _))
        {
            _pendingWallet = wallet;
            _waitingRoutine = Unit!.Spawner!.Player!.RoutineManager.DoRoutine(ShowLoading, paymentDelay, FinishPayment);
            return;
        }
        NotEnoughMoney();
    }

    protected override void TriggerExited(Collider trigger, int newCount)
    {
        // Colliders that don't belong to the paying wallet may leave without interrupting its
        // wait.
        if (_pendingWallet is null || !_pendingWallet.HasCollider(trigger))
            return;
        CancelTransaction();
        _pendingWallet = null;
    }

    private void UpdateForNextLevel()
    {
        if (Unit is null)
            return;
        if (!UnitUtils.CanBeUpgraded(Unit))
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        _nextUpgradeCost = Unit.Spawner!.GetUpgradeCost();
        if (_nextUpgradeCost is { set: not null })
            costPanel?.UpdateCost(_nextUpgradeCost, 0);
    }

    private void ShowLoading(float progress, object? data) => animator?.Play(loadingAnimation, animationLayer, progress);

    private void FinishPayment(bool complete, object? data)
    {
        // Rewinds before the checks, so a run that ends incomplete also resets the loading
        // animation.
        animator?.Play(loadingAnimation, animationLayer, 0f);
        if (!complete || !UnitUtils.CanBeUpgraded(Unit) || _pendingWallet is null)
            return;
        // The price is read again instead of using the cached one, and TryRemove may still refuse
        // if the wallet was spent during the delay.
        var cost = Unit!.Spawner!.GetUpgradeCost();
        if (cost is not null && _pendingWallet.TryRemove(cost, out _))
        {
            Unit.Spawner.Upgrade();
            UpdateForNextLevel();
        }
        else
        {
            NotEnoughMoney();
        }
    }

    private void NotEnoughMoney()
    {
        animator?.Play(notEnoughMoneyAnimation, animationLayer, 0f);
        notEnoughMoneyEffect?.Play(null);
    }
}

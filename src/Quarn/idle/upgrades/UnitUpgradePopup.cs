/*
 * Shows a unit's upgrade price and sells the upgrade on a button press. An opener first calls
 * ShouldOpen, which remembers the wallet, then OnOpen, which finds the unit and refreshes the
 * visuals. UpgradeAction charges that wallet, and OnClose forgets it. While the opener exists,
 * each late update turns the popup to the camera's direction and places it between camera and pad.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.IdleGame.UI;

/// <summary>A small menu floating in front of the camera at a unit's pad: its next price and an upgrade button, or "maxed".</summary>
public class UnitUpgradePopup : BaseMenu, IPopup
{
    public MultipleCostPanel? costCollection;

    public Transform? maxedLabel;

    public UiButton? upgradeButton;

    public float cameraOffset = 1f;

    public AReusableItem? notEnoughMoneyEffect;

    [NotCopied] private IUnit? _unit;
    [NotCopied] private TriggerUnitExtension? _opener;
    [NotCopied] private WalletComponent? _enteringWallet;
    [NotCopied] private Action? _upgradeAction;

    public UnitSpawnerComponent.Data? Data { get; set; }

    public string TriggerTag => WalletComponent.c_tag;

    public IUnit? Unit => _unit;

    public bool ShouldOpen(TriggerUnitExtension opener, Collider trigger)
    {
        // The test has a side effect: the wallet found here is the one UpgradeAction charges
        // later.
        WalletComponent.TryGet(trigger, out _enteringWallet);
        return _enteringWallet is not null;
    }

    public void OnOpen(TriggerUnitExtension opener)
    {
        _unit = opener.SceneObject.GetComponentInParent<IUnit>(includeInactive: true);
        _opener = opener;
        UpdateVisuals();
    }

    public void OnClose(TriggerUnitExtension opener) => _enteringWallet = null;

    public override void Prepare()
    {
        base.Prepare();
        if (upgradeButton is null)
            return;
        _upgradeAction ??= UpgradeAction;
        // Removing the cached delegate before adding it keeps a repeated Prepare from making one
        // press pay twice.
        upgradeButton.OnClick.RemoveListener(_upgradeAction);
        upgradeButton.OnClick.AddListener(_upgradeAction);
    }

    /// <summary>Pays the next rank from the wallet that opened the popup; a press after it closed pays nothing.</summary>
    public void UpgradeAction()
    {
        if (!UnitUtils.CanBeUpgraded(_unit))
            return;
        var cost = _unit!.Spawner!.GetUpgradeCost();
        if (cost is not null && _enteringWallet is not null && _enteringWallet.TryRemove(cost, out _))
            _unit.Spawner.Upgrade();
        else
            notEnoughMoneyEffect?.Play(null);
        // Runs after failure too, so the price and the maxed state match the unit either way.
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        costCollection?.UpdateUpgradeCost(_unit, out _, 0);
        RefreshMaxedUI(!UnitUtils.CanBeUpgraded(_unit));
    }

    public void RefreshMaxedUI(bool maxed)
    {
        maxedLabel?.SceneObject.SetActive(maxed);
        upgradeButton?.SceneObject.SetActive(!maxed);
    }

    /// <summary>Where the popup stands for a camera at <paramref name="c"/> looking along <paramref name="f"/> and an opener at <paramref name="p"/>.</summary>
    public static Vector3 Placement(Vector3 c, Vector3 f, Vector3 p, bool orthographic, float offset)
    {
        // Slides the pad's point along the view axis until its depth equals offset, keeping its
        // sideways position. With c at the origin, f (0,0,1), p (2,0,10) and offset 1, the depth
        // is 10, so it moves back 9 to (2,0,1). Needs f of unit length.
        if (orthographic)
            return p - f * (Vector3.Dot(f, p - c) - offset);
        var toOpener = p - c;
        // Normalizing a zero vector would give NaN, so a pad at the camera yields the camera's own
        // position. Otherwise, p - c of (6,0,8) with offset 1 gives c + (0.6,0,0.8).
        var direction = toOpener.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(toOpener);
        return c + direction * offset;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var camera = World.Rendering.MainCamera;
        if (camera is null || _opener is null || !EngineObject.Exists(_opener))
            return;
        var f = camera.Transform.Forward;
        Transform.Rotation = Rotation.LookRotation(f, Vector3.UnitY);
        Transform.Position = Placement(camera.Transform.Position, f, _opener.Transform.Position, camera.Orthographic, cameraOffset);
    }
}

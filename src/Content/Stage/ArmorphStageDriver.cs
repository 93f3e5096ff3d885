using Engine.Objects;
using Engine.Physics;
using Quarn;

namespace Content.Stage;

/// <summary>
/// Plays the Armorph stage: when the runner's gun reaches the entry, the runner steps onto the stage and the level's
/// money flows, a share every frame, into the area nearest the runner, which the player steers between; every area
/// filled to its price buys its item and raises the level score by that price. Once the money is spent the areas sink
/// and the level ends in success.
/// </summary>
public sealed class ArmorphStageDriver : Behaviour
{
    /// <summary>How far the runner is set back from the entry, so that it stands before the areas.</summary>
    public float entryStepBack = 0.5f;

    /// <summary>Money paid each second, at least; a rich level pays faster so the stage lasts a few seconds.</summary>
    public float minimumPayRate = 40f;

    /// <summary>Seconds over which the whole of the level's money is paid, at most.</summary>
    public float payTime = 4f;

    /// <summary>Seconds from the areas' closing to the level's end, while they sink.</summary>
    public float finishDelay = 1.2f;

    public AreasController? areas;

    [NotCopied]
    private ShooterTov? _gun;

    [NotCopied]
    private RunnerTov? _runner;

    [NotCopied]
    private float _moneyLeft;

    [NotCopied]
    private float _payRate;

    [NotCopied]
    private float _finishAt = float.PositiveInfinity;

    /// <summary>Items bought on the stage so far.</summary>
    public int Purchases { get; private set; }

    /// <summary>Whether the runner stands on the stage.</summary>
    public bool Entered => _runner is not null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_runner is not null || other.SceneObject.GetComponent<ShooterTov>() is not { } gun
            || gun.SceneObject.GetComponentInParent<RunnerTov>() is not { } runner || areas is null)
            return;
        _gun = gun;
        _runner = runner;
        gun._canShoot = false;
        _moneyLeft = gun.collectedMoneyOnLevel;
        _payRate = MathF.Max(minimumPayRate, _moneyLeft / payTime);
        runner.ChangeSequenceToArmorph(gun.collectedMoneyOnLevel, areas, entryStepBack);
    }

    protected override void OnUpdate()
    {
        if (_runner is null || areas is null)
            return;
        if (World.Time.Now >= _finishAt)
        {
            _finishAt = float.PositiveInfinity;
            _runner.FinishGame();
            return;
        }
        if (_moneyLeft <= 0f)
            return;
        float pay = MathF.Min(_moneyLeft, _payRate * World.Time.DeltaTime);
        _moneyLeft -= pay;
        var area = areas._itemGateAreas[areas.GetClosestAreaIndex(_runner.Transform.Position.X)];
        float before = area.payment;
        areas.Fill(_runner.Transform.Position.X, pay);
        if (area.payment < before + pay)
            Bought(area);
        if (_moneyLeft <= 0f)
        {
            areas.Finish();
            _finishAt = World.Time.Now + finishDelay;
        }
    }

    private void Bought(ItemGateArea area)
    {
        Purchases++;
        if (_gun is not null && _gun.SceneObject.GetComponentInParent<Quarn.HyperCasualSetup.BaseLevelPlayer>() is { } player)
            player.Score += area.price;
    }
}

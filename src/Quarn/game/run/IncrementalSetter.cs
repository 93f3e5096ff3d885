using System.Collections;
using Engine.Loop;
using Engine.Objects;
using Quarn.HyperCasualSetup;

/// <summary>Reads the four saved upgrade levels and hands them to the gun; once more 0.1 s after the runner starts.</summary>
public class IncrementalSetter : Behaviour
{
    /// <summary>Upgrade item ids.</summary>
    public const int FireRate = 0, Range = 1, TapeCapacity = 2, GunLevel = 3;

    [NotCopied]
    public BaseLevelPlayer? levelPlayer;

    public ShooterTov? shooterTov;

    /// <summary>The upgrade item set; the same as the level game component's.</summary>
    public ItemSet? incrementalsItemSet;

    protected override void OnStart() => StartCoroutine(ApplyLate());

    private IEnumerator ApplyLate()
    {
        yield return new WaitForSeconds(0.1f);
        if (SceneObject.GetComponentInParent<BaseLevelPlayer>() is { } player)
            SetPlayer(player);
    }

    /// <summary>Applies the saved upgrades in index order: fire rate, range, tape capacity, gun level.</summary>
    public void SetPlayer(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        levelPlayer = player;
        var context = player.Context;
        SetFireRate(GetIncrementalLevel(context, FireRate));
        SetRange(GetIncrementalLevel(context, Range));
        SetTapeCapacity(GetIncrementalLevel(context, TapeCapacity));
        SetGunLevel(GetIncrementalLevel(context, GunLevel));
    }

    /// <summary>The saved level of upgrade <paramref name="id"/>; 0 without saved progress or an upgrade set.</summary>
    public int GetIncrementalLevel(AGameContext? context, int id) => IncrementalLevels.Get(context, incrementalsItemSet, id);

    public void SetFireRate(int level) => shooterTov?.SetFireRate(level);

    public void SetRange(int level) => shooterTov?.SetRange(level);

    public void SetTapeCapacity(int level) => shooterTov?.SetTapeCapacity(level);

    public void SetGunLevel(int level) => shooterTov?.SetGunLevel(level);
}

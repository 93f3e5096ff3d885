using System.Collections;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Quarn.Core;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// The game context of the hyper-casual shell: every feature reaches through it the saved progress, the level
/// catalogue, the queue-driven menu manager, remote configuration and the four service operations (rewarded claim,
/// interstitial, analytics event, money transaction), whose defaults here do nothing or refuse.
/// </summary>
public abstract partial class AGameContext : BaseGameContext<GameProgress<LevelResult>>
{
    private static readonly WaitForSecondsRealtime s_claimWait = new(0.3f);

    /// <summary>When it implements <see cref="ILoadingHandler"/>, it is handed the start-up loading group.</summary>
    public Component? initialLoadingHandler;

    public int targetFps = 120;

    /// <summary>Applied at wake-up, outside the editor only.</summary>
    public CollectorMode garbageCollectionMode = CollectorMode.Enabled;

    /// <summary>Every level counts as unlocked.</summary>
    public bool bypassLevelUnlocking;

    /// <summary>When set, replaces the base context's level set.</summary>
    public ALevelSet? _modifiedLevelSet;

    /// <summary>The reader every feature asks for remote values; answers defaults until a remote service installs its own.</summary>
    [field: NotCopied]
    public IRemoteConfig RemoteConfig { get; set; } = new DummyRemoteConfig();

    /// <summary>The queue-driven menu manager of the menu object; none until the game starts.</summary>
    [field: NotCopied]
    public new FlowMenuManager? MenuManager { get; set; }

    public override ALevelSet? LevelData => _modifiedLevelSet ?? levelData;

    /// <summary>The live progress document, read without waiting for the store to report ready.</summary>
    public GameProgress<LevelResult>? GameProgressValue => GameProgress?.ValueUnsafe;

    /// <summary>Calls <paramref name="listener"/> with the menu manager once the game has started (at once when it has).</summary>
    public void GetMenuManagerSafe(Action<FlowMenuManager> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        NotifyOnGameStart(() => listener(MenuManager!));
    }

    /// <summary>Asks for a rewarded claim; the callback runs once, after this returns. Here: Failed after 0.3 s of real time.</summary>
    public virtual void ClaimReward(string? eventName, Action<ClaimResult> onStateChanged)
    {
        ArgumentNullException.ThrowIfNull(onStateChanged);
        StartCoroutine(FailClaimLater(onStateChanged));
    }

    /// <summary>Asks for an interstitial ad at a natural break; nothing here.</summary>
    public virtual void ShowInterstitial(string? eventName)
    {
    }

    /// <summary>Reports a custom analytics event (level index -1: the level last opened); nothing here.</summary>
    public virtual void FireAnalyticsEvent(string eventName, (string key, string value)[]? extraParams, int levelIndex)
    {
    }

    /// <summary>Reports a change of an in-game currency; nothing here.</summary>
    public virtual void FireMoneyTransaction(string currency, float amount, float totalAmount, ResourceFlowReason reason,
        (string key, string value)[]? extraParams, ResourceEventProgress eventProgress)
    {
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!World.Application.IsEditor)
            World.Application.CollectorMode = garbageCollectionMode;
        World.Screen.TargetFrameRate = targetFps;
    }

    protected override void StartLoading(AsyncOperationGroup loadingGroup)
    {
        base.StartLoading(loadingGroup);
        if (initialLoadingHandler is ILoadingHandler handler)
            handler.HandleLoading(loadingGroup);
    }

    protected override void StartGame(AsyncOperationGroup group)
    {
        var menuObject = _menuOp?.Result;
        MenuManager = Exists(menuObject) ? menuObject!.GetComponent<FlowMenuManager>() : null;
        base.StartGame(group);
    }

    private static IEnumerator FailClaimLater(Action<ClaimResult> onStateChanged)
    {
        yield return s_claimWait;
        onStateChanged(ClaimResult.Failed);
    }
}

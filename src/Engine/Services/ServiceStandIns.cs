using Engine.Loop;

namespace Engine.Services;

/// <summary>
/// The local stand-ins for the outside SDKs of one world: analytics records to a JSON-lines file, remote
/// configuration from local documents, a simulated ad network, store review, attribution, the social SDK and
/// haptics. None of them touches the network or holds a real key or id; each is made on first use, and those that
/// have timed work advance after the frame's updates.
/// </summary>
public sealed class ServiceStandIns
{
    private readonly World _world;
    private AnalyticsSink? _analytics;
    private RemoteConfigSource? _remoteConfig;
    private SimulatedMediation? _ads;
    private StoreReview? _review;
    private AttributionService? _attribution;
    private SocialService? _social;
    private HapticsService? _haptics;

    internal ServiceStandIns(World world)
    {
        _world = world;
        world.AddPhaseHandler(FramePhase.AfterUpdate, Update);
    }

    public AnalyticsSink Analytics => _analytics ??= new AnalyticsSink(_world.Storage, _world.Log);

    public RemoteConfigSource RemoteConfig => _remoteConfig ??= new RemoteConfigSource(_world.Storage, _world.Log);

    public SimulatedMediation Ads => _ads ??= new SimulatedMediation(_world);

    public StoreReview Review => _review ??= new StoreReview(_world.Time);

    public AttributionService Attribution => _attribution ??= new AttributionService(_world.Log);

    public SocialService Social => _social ??= new SocialService(_world.Log);

    public HapticsService Haptics => _haptics ??= new HapticsService(_world.Time, _world.Preferences);

    private void Update()
    {
        _ads?.Update();
        _social?.Update();
    }
}

using Engine.Services;

namespace Engine.Loop;

public sealed partial class World
{
    private ServiceStandIns? _services;

    /// <summary>The local stand-ins for the outside SDKs (analytics, remote configuration, ads, review, attribution, social, haptics).</summary>
    public ServiceStandIns Services => _services ??= new ServiceStandIns(this);
}

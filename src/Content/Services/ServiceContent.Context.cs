using Engine.Loop;
using Engine.Objects;
using PangolSDK;
using Quarn.Ads;
using Quarn.Telemetry;

namespace Content.Services;

public static partial class ServiceContent
{
    /// <summary>
    /// Puts the game context and the services that live on its object onto <paramref name="contextObject"/>, which
    /// must still be inactive, and adds the analytics core and the social SDK start to the scene.
    /// </summary>
    public static GameContextWithAnalytics AddGameContext(World world, SceneObject contextObject, AdAnalyticsReferences references)
    {
        if (contextObject.ActiveSelf)
            throw new ArgumentException("Add the services while the context object is inactive, so they all wake together.", nameof(contextObject));
        var context = contextObject.AddComponent<GameContextWithAnalytics>();
        context.analyticsReferences = references;
        contextObject.AddComponent<GameContextRemoteSupport>();
        contextObject.AddComponent<AdManagerAppLovin>()._gameContext = context;
        contextObject.AddComponent<RateUsManager>();
        world.CreateObject("Pangol").AddComponent<PangolCore>();
        world.CreateObject("Social SDK").AddComponent<FacebookSdkInitializer>();
        return context;
    }
}

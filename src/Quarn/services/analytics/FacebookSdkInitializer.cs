using Engine.Objects;

namespace Quarn.Telemetry;

/// <summary>
/// Starts the social SDK once for the run and reports app activation at start and at every return to the
/// foreground. Lives across scene loads.
/// </summary>
public sealed class FacebookSdkInitializer : Behaviour
{
    protected override void OnCreate()
    {
        World.KeepAcrossScenes(SceneObject);
        var social = World.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(() =>
        {
            social.ActivateApp();
            social.AdvertiserTrackingEnabled = true;
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            return;
        var social = World.Services.Social;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Init(social.ActivateApp);
    }
}

using System.Numerics;
using Engine.Assets;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// The intro scene: plays a video while the next scene in build order loads in the background, and switches to it
/// when the video ends. When the video cannot play, a fallback image shows for a set time, or the switch is at once.
/// </summary>
public class IntroSceneManager : Behaviour
{
    public VideoPlayer? introVideoPlayer;

    public Sprite? fallbackImage;

    /// <summary>Seconds of game time the fallback image stays.</summary>
    public float fallbackImageDisplaySecond;

    public SceneLoadOperation? loadSceneOp;

    /// <summary>Lets the loaded scene activate; the switch happens as soon as it has loaded.</summary>
    public void NextScene()
    {
        if (loadSceneOp is not null)
            loadSceneOp.AllowActivation = true;
    }

    public void NextScene(VideoPlayer source) => NextScene();

    /// <summary>Shows the fallback image, then switches after its display time.</summary>
    public void Fallback()
    {
        var image = World.CreateObject("Fallback Image", Transform);
        var z = image.Transform.LocalPosition.Z;
        image.Transform.LocalPosition = new Vector3(0f, 0f, z);
        image.AddComponent<SpriteRenderer>().Sprite = fallbackImage;
        Invoke(nameof(NextScene), fallbackImageDisplaySecond);
    }

    protected override void OnStart()
    {
        if (introVideoPlayer is not null)
        {
            introVideoPlayer.LoopPointReached += NextScene;
            introVideoPlayer.ErrorReceived += OnVideoError;
        }
        loadSceneOp = World.Scenes.LoadInBackground(SceneObject.Scene.BuildIndex + 1, allowActivation: false);
    }

    private void OnVideoError(VideoPlayer source, string message)
    {
        World.Log.Warning("[VideoPlayer] Play Movie Error: " + message, this);
        if (fallbackImage is not null)
            Fallback();
        else
            NextScene();
    }
}

/*
 * Runs a world of two scenes, an intro with a video clip and a game scene, and checks when the
 * first gives way to the second. Build listens for warnings before it loads the intro, so that the
 * player's complaint about the missing decoder is caught. The tests then step the world by frames
 * and read the name of the active scene.
 */
using Engine.Assets;
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Shell.Context;

public sealed class IntroSceneTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _warnings = [];

    private void Build(float fallbackSeconds, bool withImage)
    {
        _world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                _warnings.Add(m.Text);
        });
        _world.Scenes.Add(new SceneDefinition("intro", (w, _) =>
        {
            var intro = w.CreateObject("intro");
            var video = intro.AddComponent<VideoPlayer>();
            video.clip = "intro";
            var manager = intro.AddComponent<IntroSceneManager>();
            manager.introVideoPlayer = video;
            manager.fallbackImage = withImage ? Sprite.Create(new Texture2D(4, 4, "splash")) : null;
            manager.fallbackImageDisplaySecond = fallbackSeconds;
        }));
        _world.Scenes.Add(new SceneDefinition("game", (w, _) => w.CreateObject("context")));
        _world.Scenes.Load(0);
    }

    [Fact]
    public void WithoutADecoderTheFallbackImageShowsForItsSecondsThenTheGameSceneActivates()
    {
        Build(2f, withImage: true);
        _world.Step(3);
        Assert.Equal("[VideoPlayer] Play Movie Error: No video decoder is available to play 'intro'.", Assert.Single(_warnings));
        var image = _world.FindFirst<SpriteRenderer>();
        Assert.Equal("Fallback Image", image!.SceneObject.Name);
        Assert.Equal("intro", image.Transform.Parent!.SceneObject.Name);
        // After 113 frames in all the image still holds the intro, and after 125 it has gone,
        // which brackets the 2 seconds at about 60 frames per second.
        _world.Step(110);
        Assert.Equal("intro", _world.ActiveScene.Name);
        _world.Step(12);
        Assert.Equal("game", _world.ActiveScene.Name);
    }

    [Fact]
    public void WithoutAFallbackImageTheGameSceneActivatesOnceLoaded()
    {
        Build(2f, withImage: false);
        // Four frames are far less than the 2 seconds set, so the display time does not count when
        // there is no image.
        _world.Step(4);
        Assert.Equal("game", _world.ActiveScene.Name);
        Assert.Null(_world.FindFirst<SpriteRenderer>());
    }

    [Fact]
    public void PausedGameTimeHoldsTheFallbackImage()
    {
        Build(1f, withImage: true);
        _world.Time.TimeScale = 0f;
        // These frames would far outlast the 1 second wait if it ran on unscaled time.
        _world.Step(200);
        Assert.Equal("intro", _world.ActiveScene.Name);
        _world.Time.TimeScale = 1f;
        _world.Step(70);
        Assert.Equal("game", _world.ActiveScene.Name);
    }
}

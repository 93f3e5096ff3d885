/*
 * Runs one check over several engine events: a handler that throws is subscribed ahead of one that
 * counts, the event is raised, and the second must still be heard. Each case name picks a branch
 * that subscribes both and then triggers its event, either by a direct call or by stepping the
 * world. The final checks are shared, so a new event needs a case name and a matching branch.
 */
using Engine.Assets;
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Loop;

/// <summary>Engine events call each handler on its own: one that throws is logged and the ones after it still run.</summary>
public class EngineEventTests
{
    [Theory]
    [InlineData("quitting")]
    [InlineData("paused")]
    [InlineData("focused")]
    [InlineData("resized")]
    [InlineData("scene activated")]
    [InlineData("cameras rendered")]
    [InlineData("tween completed")]
    public void AThrowingHandlerIsLoggedAndTheHandlersAfterItStillRun(string engineEvent)
    {
        var world = new Tests.Rendering.RenderScene().World;
        int heard = 0;
        // Order matters: this one must be subscribed first, since a failure after the counting
        // handler would prove nothing.
        Action first = () => throw new InvalidOperationException("first handler broke");
        Action second = () => heard++;
        using var expected = TestLog.ExpectError("first handler broke");

        switch (engineEvent)
        {
            case "quitting":
                world.ApplicationQuitting += first;
                world.ApplicationQuitting += second;
                world.Quit();
                break;
            case "paused":
                world.ApplicationPaused += _ => first();
                world.ApplicationPaused += _ => second();
                world.SendApplicationPause(true);
                break;
            case "focused":
                world.ApplicationFocused += _ => first();
                world.ApplicationFocused += _ => second();
                world.SendApplicationFocus(false);
                break;
            case "resized":
                world.Screen.Resized += first;
                world.Screen.Resized += second;
                world.Screen.SetSize(600, 1000);
                break;
            case "scene activated":
                world.Scenes.Add(new SceneDefinition("next", (_, _) => { }));
                world.Scenes.SceneActivated += _ => first();
                world.Scenes.SceneActivated += _ => second();
                world.Scenes.Load(0);
                break;
            case "cameras rendered":
                world.Rendering.CamerasRendered += first;
                world.Rendering.CamerasRendered += second;
                world.Step();
                break;
            case "tween completed":
                // Here the two handlers arrive joined in one delegate. Invoking that directly
                // would stop at the first exception, so its handlers have to be called one at a
                // time.
                world.Tweens.TweenFloat(0f, 1f, 0.1f, _ => { }).WhenCompleted(first + second);
                world.Step(10);
                break;
        }

        // A case name without a branch would leave this at 0 and fail, so a misspelt name cannot
        // pass unnoticed.
        Assert.Equal(1, heard);
        // Exactly one logged error also means that the event was raised only once.
        Assert.Equal(1, expected.Seen);
    }
}

/*
 * Plays a level of the real game with a scripted player and follows the first reward popup from
 * its opening until its object is switched off. The callback given to PlayLevel records what it
 * sees in locals, and most checks run on those once the level is over.
 */
using Content.Stage;
using Engine.Loop;
using Game.Tests.Levels;
using Game.Tests.Shell;

namespace Game.Tests.Stage;

/// <summary>A closing money box shows its reward in a world popup over it, which goes back to its pool after a while.</summary>
public sealed class MoneyBoxPopupTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-box-popup");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheRewardOfAClosingBoxFloatsOverItThenGoes()
    {
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path, Seed = 5 });
        Program.Start(world, GameRun.Width, GameRun.Height, "first steps");
        GameRun.RunUntil(world, () => GameRun.Manager(world), "the menu manager");
        string? shown = null;
        RewardPopup? popup = null;
        bool recycled = false;
        new ScriptedPlayer(world).PlayLevel(() =>
        {
            var box = world.FindFirst<MoneyBoxRewardPopup>();
            if (popup is null && box?.Open is { } open)
            {
                popup = open;
                // The text is copied at once, because a pooled popup can be given other text when
                // it is used again.
                shown = open.text!.Text;
                Assert.True(open.SceneObject.ActiveInHierarchy);
            }
            else if (popup is not null && !popup.SceneObject.ActiveSelf)
                recycled = true;
        });
        Assert.NotNull(popup);
        // Matches a reward such as "+30 $"; the amount itself is left open.
        Assert.Matches(@"^\+\d+ \$$", shown);
        Assert.True(recycled, "the popup stayed open");
        world.Quit();
    }
}

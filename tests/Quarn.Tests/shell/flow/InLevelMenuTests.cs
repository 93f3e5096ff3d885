/*
 * Checks what the in-level HUD shows while its player changes, and when the game-over menu's
 * next-level actions run. Both tests boot a FlowFixture into a level, change the player or call
 * the menu directly, and read back labels, counters or recorded manager state. CountingEffect
 * takes the place of a real effect, so a play is visible only as a higher count.
 */
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Quarn.Tests.Shell.Flow;

public sealed class InLevelMenuTests
{
    public sealed class CountingEffect : AReusableItem
    {
        public int Plays;

        public override bool IsActive => false;

        public override void Stop()
        {
        }

        public override void StopImmediately()
        {
        }

        protected override void OnPlay() => Plays++;
    }

    [Fact]
    public void TheHudShowsTheScoreAsTextThenWholeAndEachChangePlaysTheOtherEffect()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var hud = game.Hud;
        var score = game.World.Ui.CreateElement("score").SceneObject.AddComponent<Label>();
        var challenge = game.World.Ui.CreateElement("challenge").SceneObject.AddComponent<Label>();
        hud.ScoreText = new TextReference(score);
        hud.ChallengeText = new TextReference(challenge);
        var player = game.Player;
        player.Score = 12.5f;
        var scoreEffect = game.World.CreateObject("score fx").AddComponent<CountingEffect>();
        var challengeEffect = game.World.CreateObject("challenge fx").AddComponent<CountingEffect>();
        hud.ScoreEffect = scoreEffect;
        hud.ChallengeEffect = challengeEffect;
        hud.Prepare(player);
        // Preparing twice for the same player must not double the reactions: the counts of exactly
        // 1 below would rise if each call subscribed again.
        hud.Prepare(player);
        Assert.Equal("12.5", score.Text);
        Assert.Equal("0", challenge.Text);
        // The first display keeps the fraction (12.5), but after a change the number is cut, not
        // rounded: 13.9 becomes 13.
        player.Score = 13.9f;
        Assert.Equal("13", score.Text);
        // The effects are crossed: a score change plays ChallengeEffect, and the challenge change
        // below plays ScoreEffect.
        Assert.Equal((0, 1), (scoreEffect.Plays, challengeEffect.Plays));
        player.LevelChallenge = 2;
        Assert.Equal("2", challenge.Text);
        Assert.Equal((1, 1), (scoreEffect.Plays, challengeEffect.Plays));
        Assert.Equal(player.Session, hud.CurrentSession);
    }

    [Fact]
    public void TheNextLevelActionsSeeTheFinishedLevelAfterTheNextLevelWasQueued()
    {
        using var game = new FlowFixture();
        game.BootIntoLevel();
        var finished = game.Player;
        var seen = new List<(BaseLevelPlayer?, bool)>();
        // Records the manager's state at the moment the action runs: the finished player is still
        // current while the manager is already busy with the queued level.
        GameOverMenu.AddNextLevelAction(finished, menu => seen.Add((game.Manager.CurrentPlayer, game.Manager.IsBusy)));
        GameOverMenu.AddNextLevelAction(finished, menu => seen.Add((null, false)));
        finished.FinishGame(true, 0f);
        game.RunUntilIdle();
        game.GameOver.NextLevelAction();
        Assert.Equal([(finished, true), (null, false)], seen);
    }
}

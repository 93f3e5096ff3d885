using Content.Challenges;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;
using Quarn.Tests.Shell.Flow;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Services.Challenges;

/// <summary>
/// A flow with the shipped challenge menus over a small schedule, on a device clock set to Wednesday 2026-12-23
/// 10:30. "Sprint" (the catalogue's 4th level: 4 challenges, one per point of level score, within <see cref="TimeLimit"/> s;
/// a stand-in for play scores a point a second while its timer runs) is
/// open every day 10:00 to 12:00 with thresholds 2 (+50) and 4 (+100); "Weekend" (the 5th) on Saturdays from 10:00.
/// </summary>
public sealed class ChallengeScene : IDisposable
{
    public static readonly DateTime Wednesday = new(2026, 12, 23, 10, 30, 0);

    public ChallengeScene(float timeLimit = 10f, TemporaryFolder? folder = null)
    {
        TimeLimit = timeLimit;
        Data = Schedule();
        Game = new FlowFixture(
            levelKeys: ["level 0", "level 1", "level 2", "sprint", "weekend"],
            configure: manager => manager.extraMenus.Add(new(ChallengeMenuTemplates.GameOver(manager.World, Data))),
            folder: folder,
            assets: catalog =>
            {
                catalog.Add("sprint", _ => ChallengeLevels.Build("Sprint", timeLimit, 4, moneyPerChallenge: 1f));
                catalog.Add("weekend", _ => ChallengeLevels.Build("Weekend", timeLimit, 4, moneyPerChallenge: 1f));
            });
        Game.World.DeviceClock.SetLocalTime(Wednesday);
        Game.BootIntoLevel();
        Game.World.CreateObject("play").AddComponent<ScoresWhileTimed>().Scene = Game;
        List = Game.World.Instantiate(ChallengeMenuTemplates.List(Game.World, Data));
        List.challengeGameOverMenuExtraIndex = 1;
        Game.Manager.EnsureRegistration(List);
    }

    public float TimeLimit { get; }

    public ChallengeData Data { get; }

    public FlowFixture Game { get; }

    public ChallengeListUI List { get; }

    public static ALevelSet.ID Sprint => ALevelSet.ID.New(0, 3);

    /// <summary>Pushes the list over what is on top (once that has opened) and runs until it is open.</summary>
    public ChallengeScene Open()
    {
        Game.RunUntil(() => Game.Manager.PushMenu(List, null, false), "the list to be pushed");
        Game.Step(2);
        return this;
    }

    public ChallengeListItem Entry(int index) => List.collection[index];

    public string[] Names => [.. Enumerable.Range(0, List.collection.Count).Select(i => Entry(i).richTexts[0]!.Text)];

    public void SetClock(DateTime local)
    {
        Game.World.DeviceClock.SetLocalTime(local);
        List.Prepare();
    }

    /// <summary>Taps the entry's button and runs until the challenge level plays behind its level start menu.</summary>
    public void Play(int entry, int button)
    {
        Entry(entry).buttons[button].button!.OnClick.Invoke();
        Game.Step(2);
        Game.RunUntilIdle();
    }

    /// <summary>Taps play on the level start menu.</summary>
    public void TapToPlay()
    {
        Game.RunUntil(() => Game.LevelStart.CurrentState == Quarn.UI.BaseMenu.State.Open && !Game.Manager.IsBusy, "the level start menu");
        Game.LevelStart.PlayGameAction();
        Game.Step(2);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Plays for the level: a point of score each second while a challenge's timer runs.</summary>
    private sealed class ScoresWhileTimed : Engine.Objects.Behaviour
    {
        private float _played;

        public FlowFixture? Scene { get; set; }

        protected override void OnUpdate()
        {
            if (Scene?.Manager.CurrentPlayer is not { IsFinished: false } player || ChallengeGameComponent.GetFromPlayer(player) is not { TimerRunning: true })
            {
                _played = 0f;
                return;
            }
            _played += Time.DeltaTime;
            if (_played >= 1f)
            {
                _played -= 1f;
                player.Score += 1f;
            }
        }
    }

    private static ChallengeData Schedule()
    {
        var data = new ChallengeData
        {
            levels =
            [
                new ChallengeData.Level
                {
                    name = "Sprint",
                    level = Sprint,
                    intervals = [.. Enumerable.Range(0, 7).Select(d => new ChallengeData.Interval { start = (d * 86400) + (10 * 3600), duration = 2 * 3600 })],
                    scores = [Threshold(2, 50f), Threshold(4, 100f)],
                },
                new ChallengeData.Level
                {
                    name = "Weekend",
                    level = ALevelSet.ID.New(0, 4),
                    intervals = [new() { start = (6 * 86400) + (10 * 3600), duration = 6 * 3600 }],
                    scores = [Threshold(3, 10f)],
                },
            ],
        };
        data.OnEnable();
        return data;
    }

    private static ChallengeData.Score Threshold(float value, float money) => new()
    {
        value = value,
        prize = new PrizeData { giftType = PrizeData.Type.Score, value = money, label = "+{0} $", labelIsFormat = true },
    };
}

using Content.Levels;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Content.Challenges;

/// <summary>Builds challenge levels: the challenge component with its time limit, wired to a run that counts challenges from the level score.</summary>
public static class ChallengeLevels
{
    /// <summary>
    /// A level of <paramref name="total"/> challenges, one per <paramref name="moneyPerChallenge"/> of level score,
    /// within <paramref name="timeLimit"/> seconds, played on <paramref name="road"/> built from <paramref name="templates"/>
    /// (without them the level has no world of its own, and only what else scores in it counts).
    /// </summary>
    public static BaseLevel Build(string name, float timeLimit, int total, float moneyPerChallenge, LevelPlan? road = null, LevelTemplates? templates = null)
    {
        var builder = new LevelBuilder();
        if (road is not null && templates is not null)
            PlannedLevel.Add(builder, road, templates);
        int challenge = builder.Add<ChallengeGameComponent>(new ChallengeGameComponent.Data { timeLimit = timeLimit });
        int run = builder.Add<ChallengeRun>(new ChallengeRun.Data { total = total, moneyPerChallenge = moneyPerChallenge });
        // Time up and every challenge collected both end the run.
        builder.Connect(challenge, 0, run, 0);
        builder.Connect(challenge, 1, run, 0);
        return builder.Build<BaseLevel>(name);
    }
}

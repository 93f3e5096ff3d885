using Content.Levels;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;

namespace Content.Challenges;

/// <summary>Builds challenge levels: the challenge component with its time limit, wired to a run that collects challenges.</summary>
public static class ChallengeLevels
{
    /// <summary>A level of <paramref name="total"/> challenges, one each <paramref name="stepSeconds"/>, within <paramref name="timeLimit"/> seconds.</summary>
    public static BaseLevel Build(string name, float timeLimit, int total, float stepSeconds)
    {
        var builder = new LevelBuilder();
        int challenge = builder.Add<ChallengeGameComponent>(new ChallengeGameComponent.Data { timeLimit = timeLimit });
        int run = builder.Add<ChallengeRun>(new ChallengeRun.Data { total = total, stepSeconds = stepSeconds });
        // Time up and every challenge collected both end the run.
        builder.Connect(challenge, 0, run, 0);
        builder.Connect(challenge, 1, run, 0);
        return builder.Build<BaseLevel>(name);
    }
}

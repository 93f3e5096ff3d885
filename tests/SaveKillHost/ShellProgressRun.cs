using System.Globalization;
using Engine.Loop;
using Engine.Platform;
using Quarn;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.Serialization;
using Quarn.Storage;

namespace SaveKillHost;

/// <summary>
/// The game's own progress document under kills: reads it, prints "start N" (the levels finished so far), then
/// finishes level after level, one point each, saving after every level and printing the count once the save
/// has returned.
/// </summary>
public static class ShellProgressRun
{
    /// <summary>The id of the n-th finished level: a thousand levels per world, so ids never run out.</summary>
    public static ALevelSet.ID LevelId(int n) => ALevelSet.ID.FromWorldLevel(n / 1000, n % 1000);

    public static int Run(string folder)
    {
        var world = new World(new WorldOptions { DataDirectory = folder });
        var contextObject = world.CreateObject("context");
        contextObject.SetActive(false);
        var context = contextObject.AddComponent<GameContext>();
        var store = new GameProgressData<GameProgress<LevelResult>>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder), "Progress/data"));
        var progress = store.ValueUnsafe!;
        int finished = progress.LevelResultCount;
        Console.Out.WriteLine("start " + finished.ToString(CultureInfo.InvariantCulture));
        for (; ; finished++)
        {
            progress.SetLevelResult(context, LevelId(finished), new LevelResult { score = 1f, completed = true });
            progress.NextLevelToPlay = LevelId(finished + 1);
            store.SaveValue(progress);
            Console.Out.WriteLine((finished + 1).ToString(CultureInfo.InvariantCulture));
        }
    }
}

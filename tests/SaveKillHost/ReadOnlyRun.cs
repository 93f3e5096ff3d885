using System.Globalization;
using Engine.Platform;
using Quarn;
using Quarn.Serialization;
using Quarn.Storage;

namespace SaveKillHost;

/// <summary>
/// Reads the progress in a folder that may not be writable, prints "start N" and every log line as "log TYPE TEXT",
/// saves document N+1 twice and prints "saved" once both saves have returned, then exits.
/// </summary>
public static class ReadOnlyRun
{
    public static int Run(string folder)
    {
        var log = new Log();
        log.AddListener(message => Console.Out.WriteLine("log " + message.Type.ToString() + " " + message.Text));
        var progress = new GameProgressData<KillDocument>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder), "Progress/data", log), log);
        var document = progress.ValueUnsafe!;
        Console.Out.WriteLine("start " + document.sequence.ToString(CultureInfo.InvariantCulture));
        progress.SaveValue(KillDocument.Make(document.sequence + 1));
        progress.SaveValue(KillDocument.Make(document.sequence + 1));
        Console.Out.WriteLine("saved");
        return progress.EverySaveFailed ? 1 : 0;
    }
}

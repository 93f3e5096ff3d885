using Engine.Platform;
using Quarn;
using Quarn.Serialization;
using Quarn.Storage;

namespace SaveKillHost;

/// <summary>
/// Reads the progress in the folder given as its argument, prints "start N", then saves documents N+1, N+2, ...
/// printing each number once its save has returned, until the process is killed. With "shell" after the folder
/// it saves the game's own progress document instead (<see cref="ShellProgressRun"/>); with "autogift" it plays
/// levels until an auto gift's meter is full (<see cref="AutoGiftRun"/>); with "readonly" it reads and saves once in
/// a folder that may not be writable (<see cref="ReadOnlyRun"/>); with "own" it holds the folder until its input ends
/// (<see cref="OwnerRun"/>); with "fulldisk" it fills a small disk with analytics records (<see cref="FullDiskRun"/>).
/// "lan-server KIND PORT DATA" runs a LAN discovery server instead (<see cref="LanServerRun"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[1] == "shell")
            return ShellProgressRun.Run(args[0]);
        if (args.Length == 2 && args[1] == "autogift")
            return AutoGiftRun.Run(args[0]);
        if (args.Length == 2 && args[1] == "readonly")
            return ReadOnlyRun.Run(args[0]);
        if (args.Length == 2 && args[1] == "own")
            return OwnerRun.Run(args[0]);
        if (args.Length == 2 && args[1] == "fulldisk")
            return FullDiskRun.Run(args[0]);
        if (args.Length == 4 && args[0] == "lan-server")
            return LanServerRun.Run(args[1], ushort.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveKillHost FOLDER [shell|autogift|readonly|own|fulldisk]");
            return 2;
        }
        var progress = new GameProgressData<KillDocument>(new RoutineManager(), new DiskSaveManager(new PersistentData(args[0]), "Progress/data"));
        var document = progress.ValueUnsafe!;
        Console.Out.WriteLine("start " + document.sequence.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int sequence = document.sequence + 1; ; sequence++)
        {
            progress.SaveValue(KillDocument.Make(sequence));
            Console.Out.WriteLine(sequence.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}

using Engine.Platform;

namespace SaveKillHost;

/// <summary>Takes the folder for this process, prints "owned" (or "in use"), and holds it until its input ends.</summary>
public static class OwnerRun
{
    public static int Run(string folder)
    {
        FileLock? claim;
        try
        {
            claim = new PersistentData(folder).ClaimForThisProcess();
        }
        catch (TimeoutException)
        {
            Console.Out.WriteLine("in use");
            return 1;
        }
        using (claim)
        {
            Console.Out.WriteLine(claim is null ? "not writable" : "owned");
            Console.In.ReadToEnd();
        }
        return 0;
    }
}

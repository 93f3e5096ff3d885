using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quarn.Serialization;

namespace Bench;

/// <summary>
/// Writing and reading a realistic progress document in the binary object format against the text serializer
/// of the platform on the same data; also the bytes a read leaves behind beyond the document it returns.
/// </summary>
public static class SerializationRun
{
    private const int Iterations = 4000;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static void Run()
    {
        var (document, mirror) = SerializationDocument.Build();
        var binary = BinarySerializer.Instance.Serialize(typeof(SerializationDocument), document).data;
        var json = JsonSerializer.SerializeToUtf8Bytes(mirror, JsonOptions);
        Check(binary);

        double binaryWrite = PerOperation(() => BinarySerializer.Instance.Serialize(typeof(SerializationDocument), document));
        double jsonWrite = PerOperation(() => JsonSerializer.SerializeToUtf8Bytes(mirror, JsonOptions));
        double binaryRead = PerOperation(() => BinaryDeserializer.Instance.Deserialize<SerializationDocument>(binary));
        double jsonRead = PerOperation(() => JsonSerializer.Deserialize<SerializationDocument.JsonMirror>(json, JsonOptions));

        Console.WriteLine($"document: {binary.Length} bytes binary, {json.Length} bytes text");
        Console.WriteLine($"write: binary {Micro(binaryWrite)}, text {Micro(jsonWrite)}, binary is {Ratio(jsonWrite / binaryWrite)} faster");
        Console.WriteLine($"read:  binary {Micro(binaryRead)}, text {Micro(jsonRead)}, binary is {Ratio(jsonRead / binaryRead)} faster");
        ReportReadGarbage(binary);
    }

    private static void Check(byte[] binary)
    {
        var copy = BinaryDeserializer.Instance.Deserialize<SerializationDocument>(binary)!;
        if (copy.levels.Count != 120 || copy.items.Count != 40 || copy.GetInt("setting_1", -1) < 0)
            throw new InvalidOperationException("The document did not survive a round trip.");
    }

    private static double PerOperation(Action operation)
    {
        // Long enough for the runtime to finish compiling the hot paths at full optimisation.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 1000)
            operation();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Iterations; i++)
            operation();
        return watch.Elapsed.TotalMilliseconds * 1000 / Iterations;
    }

    /// <summary>
    /// Allocated minus retained bytes per read: what a read allocates beyond the objects it returns. The
    /// document's own construction stamps (two tables that the stored ones replace) are measured apart.
    /// </summary>
    private static void ReportReadGarbage(byte[] binary)
    {
        const int Count = 200;
        var kept = new SerializationDocument?[Count];
        long retainedBefore = GC.GetTotalMemory(forceFullCollection: true);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Count; i++)
            kept[i] = BinaryDeserializer.Instance.Deserialize<SerializationDocument>(binary);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        long retained = GC.GetTotalMemory(forceFullCollection: true) - retainedBefore;
        GC.KeepAlive(kept);

        long stampBefore = GC.GetAllocatedBytesForCurrentThread();
        var fresh = new SerializationDocument();
        long stamps = GC.GetAllocatedBytesForCurrentThread() - stampBefore;
        GC.KeepAlive(fresh);

        long garbage = (allocated - retained) / Count;
        Console.WriteLine($"read allocation: {allocated / Count} bytes per read, {retained / Count} kept in the document, " +
            $"{garbage} left over (the constructor's replaced stamp tables: up to {stamps})");
    }

    private static string Micro(double microseconds) => microseconds.ToString("0.0", CultureInfo.InvariantCulture) + " us";

    private static string Ratio(double ratio) => ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x";
}

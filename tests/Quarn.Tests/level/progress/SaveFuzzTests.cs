/*
 * Feeds damaged saves to the deserializer directly and then through the whole path from disk.
 * ValidDocument is serialized once, Mutate derives each damaged copy from those bytes, and fixed
 * random seeds make every run repeat the same sequence. The disk test works out the expected
 * document with TryRead, main copy first and then backup, and compares it with what
 * GameProgressData loads.
 */
using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;

namespace Quarn.Tests.Level.Progress;

/// <summary>
/// Mutated copies of a valid save (bit flips, truncations, inflated counts, overwritten and spliced bytes) are
/// either read or refused with the one format error, allocating no more than a bounded multiple of their size.
/// </summary>
public class SaveFuzzTests
{
    private const int Mutants = 12_000;

    /// <summary>
    /// Mixes a list of objects with keyed integers, doubles, a string and an object, so that
    /// mutations land in differently shaped parts of the save.
    /// </summary>
    private static TestProgress ValidDocument()
    {
        var document = new TestProgress { nextLevel = 42, SaveCount = 7 };
        for (int i = 0; i < 60; i++)
            document.results.Add(new LevelResult { level = i, stars = i % 4, bestTime = 10 + i });
        for (int i = 0; i < 150; i++)
        {
            document.SetInt("int" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i * 1000);
            document.SetDouble("double" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i / 3.0);
        }
        document.SetString("name", "player one");
        document.SetObject("last", new LevelResult { level = 3 });
        return document;
    }

    /// <summary>
    /// Works on a clone, since the same valid bytes serve every round. A mutant can still equal its
    /// source, for example when two flips hit the same bit, so being readable is no failure.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = (byte[])valid.Clone();
        switch (random.Next(5))
        {
            case 0:
                for (int flips = random.Next(1, 5); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                // The upper bound is exclusive: the result has from 0 to Length - 1 bytes, so
                // empty input occurs and the full save does not.
                return bytes[..random.Next(bytes.Length)];
            case 2:
            {
                // An inflated count: a large 7-bit value in place of the bytes at a random position.
                byte[] count = random.Next(3) switch
                {
                    0 => [0xFF, 0xFF, 0xFF, 0xFF, 0x0F],
                    1 => [0xFF, 0xFF, 0xFF, 0x7F],
                    _ => [(byte)(0x80 | random.Next(128)), (byte)random.Next(1, 128)],
                };
                int at = random.Next(bytes.Length - count.Length);
                // The tail resumes at the same position or one byte later, so the count is either
                // inserted or replaces a single byte. A five-byte count makes the mutant five or
                // four bytes longer.
                return [.. bytes[..at], .. count, .. bytes[(at + random.Next(2)) ..]];
            }
            case 3:
                for (int writes = random.Next(1, 4); writes > 0; writes--)
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(0, 25);
                return bytes;
            default:
            {
                int from = random.Next(bytes.Length);
                // The run is 1 to 64 bytes long but stops at the end of the data: in 100 bytes
                // with from = 90, at most 10 are copied. They are inserted at the target and
                // nothing is removed.
                int length = random.Next(1, Math.Min(64, bytes.Length - from) + 1);
                int to = random.Next(bytes.Length);
                return [.. bytes[..to], .. bytes.AsSpan(from, length), .. bytes[to..]];
            }
        }
    }

    [Fact]
    public void MutatedSavesAreReadOrRefusedCleanlyWithBoundedAllocation()
    {
        var valid = BinarySerializer.Instance.Serialize(typeof(TestProgress), ValidDocument()).data;
        var random = new Random(20240611);
        int refused = 0;
        for (int i = 0; i < Mutants; i++)
        {
            var mutant = Mutate(valid, random);
            // Taken after Mutate, so the mutant's own arrays are not counted, and per thread, so
            // tests on other threads do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                BinaryDeserializer.Instance.Deserialize<TestProgress>(mutant);
            }
            catch (BinaryFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                // Any other exception type fails the test, and the bytes go into the message so
                // that the case can be replayed alone.
                Assert.Fail($"mutant {i} ({Convert.ToHexString(mutant)}) raised {e}");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // For a mutant of 1,000 bytes the limit is 16,000 + 262,144 = 278,144 bytes. The fixed
            // part leaves room for small inputs and for raising the exception.
            Assert.True(allocated < (16L * mutant.Length) + (256 * 1024), $"mutant {i} allocated {allocated} bytes for {mutant.Length}");
        }
        // Most mutations break the structure; the rest still parse to some document.
        Assert.InRange(refused, Mutants / 2, Mutants);
    }

    [Fact]
    public void ReadingFromDiskEndsInTheFirstReadableCopyOrDefaultData()
    {
        var valid = BinarySerializer.Instance.Serialize(typeof(TestProgress), ValidDocument()).data;
        var random = new Random(7);
        using var folder = new TemporaryFolder();
        string main = folder.File("Progress/data");
        Directory.CreateDirectory(Path.GetDirectoryName(main)!);
        for (int i = 0; i < 300; i++)
        {
            var mainBytes = Mutate(valid, random);
            // Even rounds keep a valid backup to fall back on; odd rounds damage both copies, so
            // that default data can be reached too.
            var backupBytes = i % 2 == 0 ? valid : Mutate(valid, random);
            File.WriteAllBytes(main, mainBytes);
            File.WriteAllBytes(main + "_bak", backupBytes);
            var expected = TryRead(mainBytes) ?? TryRead(backupBytes);
            var document = new GameProgressData<TestProgress>(new RoutineManager(), new DiskSaveManager(new PersistentData(folder.Path), "Progress/data")).ValueUnsafe!;
            if (expected is null)
                Assert.True(document.nextLevel == 1 && document.results.Count == 0, $"round {i}: expected default data");
            else
                Assert.Equal(Bytes(expected), Bytes(document));
        }
    }

    /// <summary>
    /// Null covers both refused bytes and a stored null document, so either one moves the
    /// expectation on to the next copy.
    /// </summary>
    private static TestProgress? TryRead(byte[] bytes)
    {
        try
        {
            return BinaryDeserializer.Instance.Deserialize<TestProgress>(bytes);
        }
        catch (BinaryFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Comparing serialized forms covers the stored content as a whole, with no need for equality
    /// on the document types.
    /// </summary>
    private static string Bytes(TestProgress document)
        => Convert.ToHexString(BinarySerializer.Instance.Serialize(typeof(TestProgress), document).data);
}

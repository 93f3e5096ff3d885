/*
 * Feeds malformed bytes, over-deep nesting, unsupported types and nested calls to the binary
 * reader and writer, and checks the exception that results. Both are reached through a shared
 * Instance, so several tests go on to check that Position is 0 or that a good read or write
 * succeeds, which shows that the failure left nothing behind. Cases holds the malformed inputs;
 * the small helper classes throw, read or write from inside a running call.
 */
using System.Runtime.Serialization;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

/// <summary>Bytes that are not a readable value end in one clear error, and the shared reader and writer recover.</summary>
public class ReaderFailureTests
{
    /// <summary>
    /// A count must fit in what is left of the input, at one byte per value at least. 0F 03 claims
    /// three elements with two bytes left; 16 02 needs four bytes for two keys and two values and
    /// has three; 17 09 claims nine raw bytes and has eight. The grid of 2147483647 by 2147483647
    /// has a product far beyond 32 bits, and 10 02 10 10 claims 256 elements with one byte left,
    /// refused even though the declared type is string. A 32-bit count takes at most five bytes, so
    /// a fifth byte with its high bit set is bad.
    /// </summary>
    public static TheoryData<string, string, Type> Cases => new()
    {
        { "Bad 7 bit encoded int.", "0A 80 80 80 80 80 01", typeof(string) },
        { "Unexpected end of data", "03 01 00", typeof(int) },
        { "Unexpected end of data", "14 01 01 61", typeof(OneInt) },
        { "Unexpected end of data", "", typeof(int) },
        { "Unknown tag 7", "07", typeof(int) },
        { "Unknown tag 24", "14 01 01 61 18", typeof(OneInt) },
        { "bytes follow the value", "03 01 00 00 00 00", typeof(int) },
        { "exceeds", "0F FF FF FF FF 07", typeof(int[]) },
        { "exceeds", "0F 03 00 00", typeof(List<int>) },
        { "exceeds", "16 02 00 00 00", typeof(Dictionary<int, int>) },
        { "exceeds", "17 09 00 00 00 00 00 00 00 00", typeof(RawPair) },
        { "exceeds", "10 02 FF FF FF FF 07 FF FF FF FF 07", typeof(int[,]) },
        { "exceeds", "10 02 10 10 00", typeof(string) },
        { "no targets table", "15 00", typeof(TestAsset) },
        { "no parameterless construction", "14 00", typeof(AbstractRecord) },
        { "Dictionary key is missing", "16 01 00 03 01 00 00 00", typeof(Dictionary<string, int>) },
        { "Dictionary key is repeated", "16 02 03 01 00 00 00 00 03 01 00 00 00 00", typeof(Dictionary<int, int>) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void UnreadableDataIsRefusedWithAClearMessage(string message, string hex, Type type)
    {
        var error = Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize(Hex.Parse(hex), type));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(0, BinaryDeserializer.Instance.Position);
        Assert.Equal(5, new BinaryObjectData(Hex.Parse("14 01 01 61 03 05 00 00 00"), null).GetObject<OneInt>()!.a);
    }

    /// <summary>
    /// The positions differ in meaning: for the count, 6 is the offset just after the tag and five
    /// count bytes; for the tag, 4 is the offset of the unknown byte 18 itself.
    /// </summary>
    [Fact]
    public void MessagesAreThePlainTextsAndTheBytePositionIsKeptBesideThem()
    {
        var count = Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize(Hex.Parse("0A 80 80 80 80 80 01"), typeof(string)));
        Assert.Equal(("Bad 7 bit encoded int.", 6), (count.Message, count.Position));
        var tag = Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize(Hex.Parse("14 01 01 61 18"), typeof(OneInt)));
        Assert.Equal(("Unknown tag 24.", 4), (tag.Message, tag.Position));
    }

    [Serializable]
    public class FailsToConstruct
    {
        /// <summary>
        /// Kept per thread, so a failure set here does not reach constructors that run on other
        /// threads.
        /// </summary>
        [ThreadStatic]
        public static Exception? Failure;

        public FailsToConstruct()
        {
            if (Failure is not null)
                throw Failure;
        }
    }

    /// <summary>
    /// The constructor's exception must arrive with its own type, neither wrapped nor turned into a
    /// BinaryFormatException, from the generic call, the non-generic call and an array element.
    /// </summary>
    [Fact]
    public void ErrorsThatAreNotAboutTheBytesAreNotReportedAsFormatErrors()
    {
        try
        {
            FailsToConstruct.Failure = new OutOfMemoryException();
            Assert.Throws<OutOfMemoryException>(() => BinaryDeserializer.Instance.Deserialize<FailsToConstruct>(Hex.Parse("14 00")));
            FailsToConstruct.Failure = new InvalidOperationException("broken constructor");
            Assert.Throws<InvalidOperationException>(() => BinaryDeserializer.Instance.Deserialize(Hex.Parse("14 00"), typeof(FailsToConstruct)));
            Assert.Throws<InvalidOperationException>(() => BinaryDeserializer.Instance.Deserialize<FailsToConstruct[]>(Hex.Parse("0F 01 14 00")));
        }
        finally
        {
            // Left set, it would make the constructor throw again in the final read below and in
            // later ones on this thread.
            FailsToConstruct.Failure = null;
        }
        Assert.Equal(0, BinaryDeserializer.Instance.Position);
        Assert.NotNull(BinaryDeserializer.Instance.Deserialize<FailsToConstruct>(Hex.Parse("14 00")));
    }

    [Fact]
    public void AnEngineObjectIndexOutsideTheTargetsTableIsRefused()
    {
        var data = new BinaryObjectData(Hex.Parse("15 05"), [new TestAsset("only")]);
        var error = Assert.Throws<BinaryFormatException>(() => data.GetObject<TestAsset>());
        Assert.Contains("outside the targets table of 1 entries", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NestingDeeperThanTheLimitIsRefusedWhenReadAndWhenSkipped()
    {
        // One array inside another, one level past the limit and closed by a null. The declared
        // type object gives the reader nothing to fill, unlike the chain of child fields below.
        var deep = string.Concat(Enumerable.Repeat("0F 01", BinarySerializationBase.MaxDepth + 1)) + "00";
        Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize<object>(Hex.Parse(deep)));
        var nested = string.Concat(Enumerable.Repeat("14 01 05 63 68 69 6C 64", BinarySerializationBase.MaxDepth + 1)) + "00";
        Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize<Nested>(Hex.Parse(nested)));
        // Exactly MaxDepth levels must still be read, which fixes the limit as inclusive.
        var limit = string.Concat(Enumerable.Repeat("14 01 05 63 68 69 6C 64", BinarySerializationBase.MaxDepth)) + "00";
        Assert.NotNull(BinaryDeserializer.Instance.Deserialize<Nested>(Hex.Parse(limit)));
    }

    [Fact]
    public void DeserializeToRefusesDataThatIsNotAnObjectAndTheNextReadSucceeds()
    {
        // Assert.Throws matches the exact type, so this must be a SerializationException itself
        // and not a BinaryFormatException.
        var error = Assert.Throws<SerializationException>(() => BinaryDeserializer.Instance.DeserializeTo(Hex.Parse("03 01 00 00 00"), new OneInt()));
        Assert.Equal("Specified data is not an object. DeserializeTo method only works when data is an object.", error.Message);
        Assert.Equal(5, BinaryDeserializer.Instance.Deserialize<OneInt>(Hex.Parse("14 01 01 61 03 05 00 00 00"))!.a);
    }

    [Fact]
    public void TheWriterRefusesCyclesAndWrongValuesAndIsResetAfterwards()
    {
        // An object that refers to itself would otherwise be followed without end; the writer must
        // stop with an exception it can recover from.
        var loop = new SelfLoop();
        loop.next = loop;
        Assert.Throws<InvalidOperationException>(() => BinarySerializer.Instance.Serialize(typeof(SelfLoop), loop));
        Assert.Throws<InvalidCastException>(() => BinarySerializer.Instance.Serialize(typeof(int), "text"));
        Assert.Throws<InvalidCastException>(() => BinarySerializer.Instance.Serialize(typeof(SmallEnum), SmallEnum.A));
        Assert.Throws<NullReferenceException>(() => new BinaryObjectData(null!));
        // Exact bytes and an empty targets table show that the refused writes above left no
        // partial output.
        var data = BinarySerializer.Instance.Serialize(typeof(OneInt), new OneInt { a = 5 });
        Assert.Equal("140101610305000000", Hex.Of(data.data));
        Assert.Empty(data.targets!);
    }

    [Fact]
    public void TypesThatCannotBeStoredAreRefusedByName()
    {
        // A null would otherwise be stored as 00, so this shows that the type is refused whatever
        // the value. The read of 00 as a by-reference type checks the same for the reader.
        var error = Assert.Throws<NotSupportedException>(() => BinarySerializer.Instance.Serialize(typeof(int*), null));
        Assert.Contains("cannot be stored", error.Message, StringComparison.Ordinal);
        Assert.Throws<NotSupportedException>(() => BinaryDeserializer.Instance.Deserialize(Hex.Parse("00"), typeof(int).MakeByRefType()));
    }

    [Serializable]
    public class ReadsInConstructor
    {
        public int a;

        [NonSerialized]
        public bool nestedReadRefused;

        /// <summary>
        /// Runs while the outer read is in progress, so the inner call must throw. Catching the
        /// exception lets the outer read go on and records the refusal in a field that is not
        /// stored.
        /// </summary>
        public ReadsInConstructor()
        {
            try
            {
                BinaryDeserializer.Instance.Deserialize<int>(Hex.Parse("03 01 00 00 00"));
            }
            catch (InvalidOperationException)
            {
                nestedReadRefused = true;
            }
        }
    }

    private sealed class SerializingSurrogate : BinarySerializationBase.ISurrogate
    {
        public void Deserialize(ref object obj, Dictionary<string, object?> values)
        {
        }

        public Type FieldType(string key) => typeof(byte[]);

        /// <summary>
        /// Calls the shared writer while it is already writing. Unlike the constructor above, it
        /// does not catch the refusal, so the exception ends the outer write too.
        /// </summary>
        public void Serialize(object obj, Dictionary<string, object?> values)
            => values["a"] = BinarySerializer.Instance.Serialize(typeof(int), ((OneInt)obj).a).data;
    }

    [Fact]
    public void AReadOrWriteStartedInsideAnotherIsRefusedAndTheRunningOneStaysIntact()
    {
        var copy = BinaryDeserializer.Instance.Deserialize<ReadsInConstructor>(Hex.Parse("14 01 01 61 03 05 00 00 00"))!;
        // The 5 comes from bytes read after the constructor returned, so the refused inner call
        // did not move the outer read or replace its data.
        Assert.Equal((5, true), (copy.a, copy.nestedReadRefused));

        var formatter = default(BinarySerializationBase.Formatter);
        formatter.surrogates.AddSurrogate(typeof(OneInt), new SerializingSurrogate());
        Assert.Throws<InvalidOperationException>(() => BinarySerializer.Instance.Serialize(typeof(OneInt[]), new[] { new OneInt { a = 5 } }, formatter));
        // Written without the surrogate, the same value gives its plain bytes, so the writer is
        // usable again after the aborted write.
        Assert.Equal("140101610305000000", Hex.Of(BinarySerializer.Instance.Serialize(typeof(OneInt), new OneInt { a = 5 }).data));
    }
}

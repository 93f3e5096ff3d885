/*
 * Makes save documents whose content and size follow from a number, and checks them after loading.
 * Make and IsWhole repeat the same formulas for the records, the keys and the blob, so a change to
 * one must be made in the other.
 */
using Quarn.Serialization;

namespace SaveKillHost;

/// <summary>
/// A progress document whose every part is derived from one sequence number, so that a reader can tell a whole
/// document from a damaged or mixed one.
/// </summary>
[Serializable]
public class KillDocument : BaseGameProgress
{
    public int sequence;
    public List<Record> records = [];

    [Serializable]
    public class Record
    {
        public int level;
        public float time;
        public string? label;
    }

    public static KillDocument Make(int sequence)
    {
        var document = new KillDocument { sequence = sequence };
        // Between 10 and 49 records, so the document's size changes from save to save; sequence 45
        // gives 15 records and a blob of 245 bytes.
        int count = 10 + (sequence % 40);
        for (int i = 0; i < count; i++)
            document.records.Add(new Record { level = sequence, time = sequence + (i * 0.5f), label = "r" + sequence.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        for (int i = 0; i < 100; i++)
            document.SetInt("key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), sequence + i);
        var blob = new byte[200 + (sequence % 300)];
        // The cast keeps the low eight bits, so sequence 300 fills the blob with 44.
        Array.Fill(blob, (byte)sequence);
        document.SetBytes("blob", blob);
        return document;
    }

    /// <summary>Whether every part agrees with the sequence number.</summary>
    public bool IsWhole()
    {
        // A fresh document with sequence 0 and no records fails here, as 10 are expected.
        if (records.Count != 10 + (sequence % 40))
            return false;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            if (record.level != sequence || record.time != sequence + (i * 0.5f) || record.label != "r" + sequence.ToString(System.Globalization.CultureInfo.InvariantCulture))
                return false;
        }
        for (int i = 0; i < 100; i++)
        {
            // A missing key reads as int.MinValue, which cannot equal an expected value for a
            // sequence of zero or more.
            if (GetInt("key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), int.MinValue) != sequence + i)
                return false;
        }
        var blob = GetBytes("blob");
        return blob is not null && blob.Length == 200 + (sequence % 300) && Array.TrueForAll(blob, b => b == (byte)sequence);
    }
}

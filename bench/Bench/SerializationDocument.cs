/*
 * Builds one fixed set of progress data in two shapes, a stored document and a plain mirror, so
 * that two serializers can be compared on equal content. Build fills the document through its
 * inherited setters and reads each keyed value back through a getter into the mirror's
 * dictionaries, so the setter must run first. Item and level records are added to both as the same
 * objects.
 */
using System.Globalization;
using Quarn.Serialization;

namespace Bench;

/// <summary>A realistic progress document: a few hundred store keys, item records and level results.</summary>
[Serializable]
public class SerializationDocument : BaseGameProgress
{
    /// <summary>
    /// Private, so it is marked for storing, unlike the public fields below; JsonMirror.version
    /// repeats the 3 by hand and must change with it.
    /// </summary>
    [StoredField]
    private int _version = 3;

    public int nextLevel;
    public long totalScore;
    public string playerName = "";
    public List<ItemRecord> items = [];
    public List<LevelRecord> levels = [];

    public int Version => _version;

    [Serializable]
    public class ItemRecord
    {
        public int id;
        public int level;
        public int count;
        public bool unlocked;
        public bool equipped;
        public string? name;
    }

    [Serializable]
    public class LevelRecord
    {
        public int levelId;
        public int stars;
        public int score;
        public float bestTime;
        public bool completed;
    }

    /// <summary>The same data as plain public members, for the text serializer to compare with.</summary>
    public sealed class JsonMirror
    {
        /// <summary>
        /// Settings are held here as floats; counters and the creation time go to values64, texts
        /// and the creation version to bytes.
        /// </summary>
        public Dictionary<string, float> values = new(StringComparer.Ordinal);
        public Dictionary<string, double> values64 = new(StringComparer.Ordinal);
        public Dictionary<string, byte[]> bytes = new(StringComparer.Ordinal);
        public int version = 3;
        public int nextLevel;
        public long totalScore;
        public string playerName = "";
        public List<ItemRecord> items = [];
        public List<LevelRecord> levels = [];
    }

    /// <summary>Builds the document and its mirror from one seeded source.</summary>
    public static (SerializationDocument Document, JsonMirror Mirror) Build()
    {
        // The fixed seed repeats the data on each call; adding, removing or reordering a draw
        // shifts the values drawn after it.
        var random = new Random(42);
        var document = new SerializationDocument { nextLevel = 121, totalScore = 9_876_543, playerName = "Player 1" };
        var mirror = new JsonMirror { nextLevel = 121, totalScore = 9_876_543, playerName = "Player 1" };
        mirror.values64[MetaData.CreationTimeKey] = document.GetDouble(MetaData.CreationTimeKey, 0);
        mirror.bytes[MetaData.CreationVersionKey] = document.GetBytes(MetaData.CreationVersionKey)!;
        for (int i = 0; i < 200; i++)
        {
            string key = Key("setting", i);
            // Types rotate by index: setting_0 is a float, setting_1 an int, setting_2 a bool.
            switch (i % 3)
            {
                case 0:
                    document.SetFloat(key, (float)random.NextDouble());
                    break;
                case 1:
                    document.SetInt(key, random.Next(0, 100_000));
                    break;
                default:
                    document.SetBool(key, random.Next(2) == 0);
                    break;
            }
            // Read back as float whatever type was set; ints below 100,000 fit a float exactly.
            mirror.values[key] = document.GetFloat(key, 0);
        }
        for (int i = 0; i < 60; i++)
        {
            string key = Key("counter", i);
            // Counters stay below 2^40, which a double holds exactly but a float may not, hence
            // values64.
            document.SetLong(key, random.NextInt64(0, 1L << 40));
            mirror.values64[key] = document.GetDouble(key, 0);
        }
        for (int i = 0; i < 30; i++)
        {
            string key = Key("text", i);
            document.SetString(key, "value " + Key("v", random.Next(1000)));
            mirror.bytes[key] = document.GetBytes(key)!;
        }
        for (int i = 0; i < 40; i++)
        {
            var item = new ItemRecord { id = i, level = random.Next(10), count = random.Next(100), unlocked = i % 2 == 0, equipped = i % 7 == 0, name = Key("item", i) };
            // Both lists share this instance, so a later change to it shows in document and mirror
            // alike.
            document.items.Add(item);
            mirror.items.Add(item);
        }
        for (int i = 0; i < 120; i++)
        {
            var level = new LevelRecord { levelId = 1000 + i, stars = random.Next(4), score = random.Next(10_000), bestTime = (float)(random.NextDouble() * 100), completed = true };
            document.levels.Add(level);
            mirror.levels.Add(level);
        }
        return (document, mirror);
    }

    /// <summary>
    /// Key("setting", 7) gives "setting_7", whatever the machine's culture.
    /// </summary>
    private static string Key(string prefix, int i) => prefix + "_" + i.ToString(CultureInfo.InvariantCulture);
}

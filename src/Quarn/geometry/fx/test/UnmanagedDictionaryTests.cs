/*
 * Exercises an unmanaged dictionary in two ways: single operations on the public `key`, and a
 * scripted self-test. Both work on the same `dict` field, which `Create` or `AutoTest` fills in.
 * The single operations first ask `Check`, which logs an error and stops them while there is no
 * dictionary. `AutoTest` makes its own dictionary and runs its steps in order, several of them
 * relying on the contents the one before left behind. Results go to the world's log, not to a
 * caller.
 */
using System.Globalization;
using Engine.Objects;

namespace Quarn.Test;

/// <summary>Hand operations on an <see cref="UnmanagedDictionary{K,V}"/> with the current key, and a self-test that logs its verdicts.</summary>
public sealed class UnmanagedDictionaryTests : Behaviour
{
    public const string PASS = "<color=green> PASS </color>";
    public const string FAIL = "<color=red> FAIL </color>";
    public const string TRUE = "<color=green> TRUE </color>";
    public const string FALSE = "<color=red> FALSE </color>";
    public const string HEART = "<color=red> ❤❤❤ </color>";
    public const string Separator = "<color=yellow>-----------------</color>";
    /// <summary>
    /// The self-test stores keys (0, 0) to (999, 999); lookups run to twice this count, so half of
    /// them must miss.
    /// </summary>
    private const int Keys = 1000;

    public Unmanaged key;
    /// <summary>
    /// Null until `Create` or `AutoTest` assigns it; after a completed self-test it still holds the
    /// 1000 entries, each value one above its key's number.
    /// </summary>
    public UnmanagedDictionary<Unmanaged, int>? dict;

    /// <summary>The dictionary's key: two ints.</summary>
    public struct Unmanaged
    {
        public int X;
        public int Y;

        public Unmanaged(int x, int y)
        {
            X = x;
            Y = y;
        }

        public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
    }

    public void Create()
    {
        dict = new UnmanagedDictionary<Unmanaged, int>();
        Log("UnmanagedDictionary::ctor is called!");
    }

    public void Add(int value)
    {
        if (Check())
            dict!.Add(ref key, ref value);
    }

    public void Set(int value)
    {
        if (Check())
            dict!.Set(ref key, ref value);
    }

    public void Remove()
    {
        if (Check())
            Log("Remove " + key + ": " + Verdict(dict!.Remove(ref key)));
    }

    public void Contains()
    {
        if (Check())
            Log("Contains " + key + ": " + Verdict(dict!.Contains(ref key)));
    }

    public void Contains(bool expected)
    {
        if (Check())
            Log("Contains " + key + " expected" + Verdict(expected) + ":" + Verdict(dict!.Contains(ref key)));
    }

    public void Clear()
    {
        if (!Check())
            return;
        // Read before clearing, since the log line reports both counts.
        int before = dict!.Count;
        dict.Clear();
        Log(string.Create(CultureInfo.InvariantCulture, $"Clear: {before} before, {dict.Count} after"));
    }

    public void Print()
    {
        if (!Check())
            return;
        if (dict!.Count == 0)
        {
            Log("Dict is empty!");
            return;
        }
        foreach (var entry in dict)
            Log(string.Create(CultureInfo.InvariantCulture, $"{entry.Key}: {entry.Value}"));
    }

    /// <summary>Eight steps over keys (i, i) with value i, each logged as it ends, then a summary and the overall verdict.</summary>
    public void AutoTest()
    {
        // `Step` runs its body at once, so the steps execute while this list is being built, in
        // the order written. Reordering them changes what each finds in `dict`.
        var steps = new List<(string Name, bool Passed)>
        {
            Step("Add", () =>
            {
                dict = new UnmanagedDictionary<Unmanaged, int>();
                AddAll();
                // Taken before the duplicate attempt, so it counts just the 1000 distinct adds.
                int count = dict.Count;
                // (5, 5) is already present, so `Add` must throw `ArgumentException`; returning
                // normally fails the step. Another exception type leaves `AutoTest` before the
                // summary.
                try
                {
                    var again = new Unmanaged(5, 5);
                    int five = 5;
                    dict.Add(ref again, ref five);
                    return false;
                }
                catch (ArgumentException)
                {
                    return count == Keys;
                }
            }),
            Step("Set", () =>
            {
                // The keys are still there from the Add step, so setting them must overwrite and
                // leave the count at 1000.
                for (int i = 0; i < Keys; i++)
                {
                    var k = new Unmanaged(i, i);
                    int v = i;
                    dict!.Set(ref k, ref v);
                }
                return dict!.Count == Keys;
            }),
            Step("Clear", () =>
            {
                dict!.Clear();
                return dict.Count == 0;
            }),
            Step("Remove", () =>
            {
                // Needs the empty dictionary the Clear step leaves, because adding a present key
                // throws.
                AddAll();
                bool all = true;
                for (int i = 0; i < Keys; i++)
                {
                    var k = new Unmanaged(i, i);
                    // `&=` does not short-circuit: removal goes on after a failure, so the final
                    // count covers all keys.
                    all &= dict!.Remove(ref k);
                }
                return all && dict!.Count == 0;
            }),
            Step("Try-Get", () =>
            {
                dict!.Clear();
                AddAll();
                bool all = true;
                for (int i = 0; i < 2 * Keys; i++)
                {
                    var k = new Unmanaged(i, i);
                    // `<` binds tighter than `==`: the result is compared with `i < Keys`, so 999
                    // must be found and 1000 must not.
                    all &= dict.TryGet(ref k, out _) == i < Keys;
                }
                return all;
            }),
            Step("Contains", () =>
            {
                dict!.Clear();
                AddAll();
                bool all = true;
                for (int i = 0; i < 2 * Keys; i++)
                {
                    // Overwrites the public `key`, because `Contains(bool)` looks up that field;
                    // it ends as (1999, 1999).
                    key = new Unmanaged(i, i);
                    bool expected = i < Keys;
                    Contains(expected);
                    all &= dict.Contains(ref key) == expected;
                }
                return all;
            }),
            Step("Subscript access", () =>
            {
                // Reads the entries the Contains step added, value i under (i, i).
                bool all = true;
                for (int i = 0; i < Keys; i++)
                    all &= dict![new Unmanaged(i, i)] == i;
                return all;
            }),
            Step("Subscript modify", () =>
            {
                // The increment must reach the stored value: (5, 5) goes from 5 to 6.
                for (int i = 0; i < Keys; i++)
                    dict![new Unmanaged(i, i)]++;
                bool all = true;
                for (int i = 0; i < Keys; i++)
                    all &= dict![new Unmanaged(i, i)] == i + 1;
                return all;
            }),
        };
        Log(Separator);
        bool passed = true;
        foreach (var (name, ok) in steps)
        {
            Log(name + ":" + (ok ? PASS : FAIL));
            passed &= ok;
        }
        // `{1}` stands at both ends: hearts frame the verdict on success, nothing on failure.
        Log(string.Format(CultureInfo.InvariantCulture, "{1}<b><color=yellow>ALL TESTS:</color>{0}</b>{1}", passed ? PASS : FAIL, passed ? HEART : string.Empty));
    }

    private (string, bool) Step(string name, Func<bool> body)
    {
        bool ok = body();
        Log(name + ":" + (ok ? PASS : FAIL));
        return (name, ok);
    }

    private void AddAll()
    {
        for (int i = 0; i < Keys; i++)
        {
            // `Add` takes key and value by reference, so both are copied to locals, which also
            // keeps the loop counter out of its reach.
            var k = new Unmanaged(i, i);
            int v = i;
            dict!.Add(ref k, ref v);
        }
    }

    private bool Check()
    {
        if (dict is not null)
            return true;
        World.Log.Error("Dict is null!", this);
        return false;
    }

    private static string Verdict(bool value) => value ? TRUE : FALSE;

    private void Log(string text) => World.Log.Info(text, this);
}

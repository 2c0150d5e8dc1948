/*
 * Drives a PreferenceStore and a plain dictionary model through the same 400 random steps and
 * checks that they agree. The live model mirrors the store's memory, while onDisk lists each state
 * that a reopen may legally find. A completed save cuts that list to one entry, a failed save adds
 * one, and a reopen must match some entry, which then becomes the new starting point. Failures and
 * crashes come from the in-memory file system. The seed fixes the choice of steps, so a failing
 * case can be run again.
 */
using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

/// <summary>Random sets (from strings and from characters), reserved room, deletes, saves (some on a failing disk), reopens and power cuts against a dictionary model.</summary>
public sealed class PreferenceStoreModelTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "memory-prefs");
    /// <summary>
    /// Few keys, so that steps often hit the same one. They include a pair differing only in case,
    /// one that is a prefix of another, a non-ASCII key and the empty key.
    /// </summary>
    private static readonly string[] Keys = ["a", "A", "b", "saveData", "saveDataVersion", "ключ", ""];

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void The_store_matches_the_model_through_random_steps(int seed, bool background)
    {
        var random = new Random(seed);
        var files = new MemoryFileSystem();
        var store = new PreferenceStore(Folder, files, new RecordingLogger(), writeInBackground: background);
        var live = new Model();

        // What the disk may hold: one model after a completed save, two after a failed one.
        var onDisk = new List<Model> { new() };

        for (var step = 0; step < 400; step++)
        {
            var key = Keys[random.Next(Keys.Length)];
            // Guards that fail fall through to later cases: a 5 deletes everything one time in
            // eight and otherwise saves, and an 8 that reserves no room ends in the comparison
            // under default, as does a 9.
            switch (random.Next(10))
            {
                case 0 or 1:
                    var text = RandomText(random);
                    if (random.Next(2) == 0)
                    {
                        store.SetString(key, text);
                    }
                    else
                    {
                        store.SetString(key, text.AsSpan());
                    }

                    live.Strings[key] = text;
                    break;
                case 2 or 3:
                    var number = random.Next(int.MinValue, int.MaxValue);
                    store.SetInt(key, number);
                    live.Ints[key] = number;
                    break;
                case 4:
                    store.DeleteKey(key);
                    live.Strings.Remove(key);
                    live.Ints.Remove(key);
                    break;
                case 5 when random.Next(8) == 0:
                    store.DeleteAll();
                    live.Strings.Clear();
                    live.Ints.Clear();
                    break;
                case 5 or 6:
                    var failing = random.Next(3) == 0;
                    // Arms one of the next six operations: with 100 done so far, one of 101 to
                    // 106. A save that finishes before reaching it succeeds, so the result decides
                    // below, not this flag.
                    files.FailAt = failing ? files.Operations + 1 + random.Next(6) : null;
                    var saved = store.Save();
                    if (background)
                    {
                        // In the background, Save does not give this write's own result. Waiting
                        // also keeps the failure armed until the writer is done.
                        saved = store.WaitForWrites();
                    }

                    files.FailAt = null;
                    if (saved)
                    {
                        onDisk = [live.Copy()];
                    }
                    else
                    {
                        Assert.True(failing, $"step {step}: a save failed on a healthy disk");
                        // A failed save may have left the old or the new state. Failures in a row
                        // each add a model, so three of them after a good save leave four
                        // candidates.
                        onDisk.Add(live.Copy());
                    }

                    break;
                case 7:
                    store = Reopen(files, onDisk, step, crash: random.Next(2) == 0, background);
                    // Read back from the store, because only the load tells which candidate the
                    // disk held. Changes not saved are dropped here.
                    live = Model.Of(store, Keys);
                    onDisk = [live.Copy()];
                    break;
                case 8 when random.Next(2) == 0:
                    // Room for a value shorter or longer than the one there changes no value.
                    store.ReserveString(key, random.Next(0, 60));
                    break;
                default:
                    Assert.Equal(live.Strings.GetValueOrDefault(key, "-"), store.GetString(key, "-"));
                    Assert.Equal(live.Ints.GetValueOrDefault(key, -1), store.GetInt(key, -1));
                    // Also catches a missing key whose expected value happens to equal the default
                    // used above.
                    Assert.Equal(live.Strings.ContainsKey(key) || live.Ints.ContainsKey(key), store.HasKey(key));
                    break;
            }
        }
    }

    /// <summary>
    /// Without a crash the old store is just abandoned, with no last save. No background write is
    /// under way then, because each save step waits for its own.
    /// </summary>
    private static PreferenceStore Reopen(MemoryFileSystem files, List<Model> onDisk, int step, bool crash, bool background)
    {
        if (crash)
        {
            files.Crash();
        }

        var store = new PreferenceStore(Folder, files, new RecordingLogger(), writeInBackground: background);
        var loaded = Model.Of(store, Keys);
        Assert.True(onDisk.Exists(m => m.SameAs(loaded)), $"step {step}: reopened store matches no save");
        return store;
    }

    private static string RandomText(Random random)
    {
        var length = random.Next(0, 40);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            // About a quarter of the characters come from a range that ends below the surrogates
            // at 0xD800, so each one is valid alone. The rest are printable ASCII, including the
            // quote and backslash that JSON must escape.
            chars[i] = random.Next(4) == 0 ? (char)random.Next(0x20, 0xD7FF) : (char)random.Next(0x20, 0x7F);
        }

        return new string(chars);
    }

    private sealed class Model
    {
        public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

        public static Model Of(PreferenceStore store, string[] keys)
        {
            var model = new Model();
            foreach (var key in keys)
            {
                // Two different defaults tell an absent key from a stored value equal to one of them.
                if (store.GetString(key, "x") == store.GetString(key, "y"))
                {
                    model.Strings[key] = store.GetString(key, "x");
                }

                // A stored 1 answers 1 both times, while an absent key answers 1 and then 2.
                if (store.GetInt(key, 1) == store.GetInt(key, 2))
                {
                    model.Ints[key] = store.GetInt(key, 1);
                }
            }

            return model;
        }

        /// <summary>
        /// Entries in onDisk must not change when live does, so each gets its own dictionaries.
        /// </summary>
        public Model Copy()
        {
            var copy = new Model();
            foreach (var (k, v) in Strings)
            {
                copy.Strings[k] = v;
            }

            foreach (var (k, v) in Ints)
            {
                copy.Ints[k] = v;
            }

            return copy;
        }

        /// <summary>
        /// The equal counts make the one-way lookup enough; without them a subset would pass as a
        /// match.
        /// </summary>
        public bool SameAs(Model other) =>
            Strings.Count == other.Strings.Count && Ints.Count == other.Ints.Count
            && Strings.All(p => other.Strings.TryGetValue(p.Key, out var v) && v == p.Value)
            && Ints.All(p => other.Ints.TryGetValue(p.Key, out var v) && v == p.Value);
    }
}

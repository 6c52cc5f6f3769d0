/*
 * Checks PrefsFileFormat and the stores with CsCheck samples instead of fixed cases. AnySets
 * generates lists of PrefSet, Filled applies them to a store and Write turns the store into bytes;
 * MutatedFile takes such bytes and damages them. Arbitrary input goes through ReadsSafely, which
 * bounds the memory and checks both outcomes, while round trips compare two stores key by key with
 * AssertSameValue. WarmUp must run before the samples whose allocations are measured.
 */
using System.Text;
using CsCheck;
using Pottery.Engine.Storage;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Storage;

/// <summary>
/// The prefs reader and writer against generated input: whatever the bytes, reading gives true or a reason (never
/// an exception) with memory bounded by the input; whatever the writer is given, what it writes reads back as the
/// store showed it before saving.
/// </summary>
public sealed class PrefsFileFormatPropertyTests
{
    // Reading n bytes may cost the strings and table it builds, never more than this.
    private const long AllocationPerByte = 24;
    /// <summary>
    /// Covers costs that do not grow with the input. An input of 600 bytes may allocate 24 * 600 +
    /// 65536 = 79936 bytes.
    /// </summary>
    private const long AllocationSlack = 64 * 1024;

    // Text generators lean on the characters that are hard for JSON and UTF-16: quotes, escapes, controls,
    // both halves of surrogate pairs on their own, non-BMP pairs, and the odd arbitrary char.
    private static readonly Gen<char> HardChar = Gen.Frequency(
        (8, Gen.Char['a', 'z']),
        (2, Gen.OneOf('"', '\\', '/', '\n', '\t', '\0', '\u007F', '\u00E9', '\u2028', '\uFEFF', '\uFFFD', '\uFFFF')),
        (1, Gen.Char['\uD800', '\uDBFF']),
        (1, Gen.Char['\uDC00', '\uDFFF']),
        (1, Gen.Char));

    /// <summary>
    /// The fixed texts place lone halves at the end, at the start and right after a complete pair.
    /// "NaN" and "Infinity" check that a string which looks like a special float stays a string.
    /// </summary>
    private static readonly Gen<string> HardText = Gen.OneOf(
        Gen.String[HardChar, 0, 12],
        Gen.OneOf("", "🏺", "a\uD800", "\uDC00b", "\uD83C\uDFFA\uD83C", "NaN", "Infinity"));

    /// <summary>
    /// Three samples in four reinterpret a random int as a float, so subnormals and unusual NaN
    /// patterns can occur. The rest come from a list of special values that random bits would
    /// seldom hit.
    /// </summary>
    private static readonly Gen<float> AnyFloat = Gen.Frequency(
        (3, Gen.Int.Select(BitConverter.Int32BitsToSingle)),
        (1, Gen.OneOf(float.NaN, -float.NaN, BitConverter.Int32BitsToSingle(0x7FC00001), float.PositiveInfinity,
            float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue, float.MinValue)));

    /// <summary>Sets of any type under any key (lone surrogates and all), keys often repeated with another type.</summary>
    private static readonly Gen<PrefSet[]> AnySets =
        Gen.Select(Gen.Int[0, 2], HardText, Gen.Int, AnyFloat, HardText)
            .Select((kind, key, number, real, text) => new PrefSet(kind, key, number, real, text))
            .Array[0, 12]
            .Select(sets =>
            {
                // Reuse some keys so a later set replaces an earlier one of another type.
                for (var i = 1; i < sets.Length; i += 3)
                {
                    // In a list of twelve, indexes 1, 4, 7 and 10 take the keys of 0, 3, 6 and 9.
                    // The kind stays as generated, so the type under a key may change.
                    sets[i] = sets[i] with { Key = sets[i - 1].Key };
                }
                return sets;
            });

    /// <summary>
    /// Fragments that keep a damaged file close to JSON, so that errors turn up deep in the reader
    /// and not just at the first byte: half escapes, stray brackets, numbers out of range and
    /// repeated properties.
    /// </summary>
    private static readonly string[] MutationText =
    [
        "\\uD800", "\\uDC00", "\\u0000", "\"", "{", "}", "[", "]", ",", ":", "1e30", "-0", "NaN", "null", "true",
        "\"t\":\"int\",", "\"v\":1,", "\"version\":2,", "\uFEFF", "\\", "\\u", "9999999999",
    ];

    /// <summary>Files as the writer makes them, then broken the ways a disk or an editor breaks them.</summary>
    private static readonly Gen<byte[]> MutatedFile =
        Gen.Select(AnySets, Gen.Select(Gen.Int[0, 5], Gen.Int, Gen.Byte).Array[0, 5])
            .Select((sets, edits) =>
            {
                // Setting text with lone surrogates logs a warning, so the generator opens a
                // runtime of its own around the filling.
                using var quiet = Runtime.Begin();
                var bytes = new List<byte>(Write(Filled(new MemoryPrefs(), sets)));
                foreach (var (kind, where, value) in edits)
                {
                    // The cast to uint keeps the index from going negative: -1 becomes 4294967295,
                    // which for ten bytes gives index 5. An empty list is handled first because a
                    // remainder by zero would throw.
                    var at = bytes.Count == 0 ? 0 : (int)((uint)where % (uint)bytes.Count);
                    switch (kind)
                    {
                        // Kinds 0, 2 and 4 need at least one byte. On an empty list their guards
                        // fail and they fall through to the default, which inserts text at index
                        // 0.
                        case 0 when bytes.Count > 0:
                            bytes[at] = value;
                            break;
                        case 1:
                            bytes.Insert(at, value);
                            break;
                        case 2 when bytes.Count > 0:
                            // Removes one to eight bytes, clipped at the end of the list so the
                            // range stays valid.
                            bytes.RemoveRange(at, Math.Min(1 + (value % 8), bytes.Count - at));
                            break;
                        case 3:
                            // Truncates the file at this point, down to nothing when the index is
                            // 0.
                            bytes.RemoveRange(at, bytes.Count - at);
                            break;
                        case 4 when bytes.Count > 0:
                            // Repeats a stretch of up to 256 bytes. GetRange returns a separate
                            // list, so inserting it does not disturb its own source.
                            bytes.InsertRange(at, bytes.GetRange(at, Math.Min(1 + value, bytes.Count - at)));
                            break;
                        default:
                            bytes.InsertRange(at, Encoding.UTF8.GetBytes(MutationText[value % MutationText.Length]));
                            break;
                    }
                }
                return bytes.ToArray();
            });

    [Fact]
    public void Random_bytes_give_a_reason_never_an_exception_and_bounded_memory()
    {
        WarmUp();
        Gen.Byte.Array[0, 600].Sample(ReadsSafely, iter: 3000, threads: 1);
    }

    [Fact]
    public void Mutated_prefs_files_give_a_reason_never_an_exception_and_bounded_memory()
    {
        WarmUp();
        MutatedFile.Sample(ReadsSafely, iter: 3000, threads: 1);
    }

    [Fact]
    public void Whatever_the_writer_was_given_reads_back_as_the_store_showed_it() =>
        AnySets.Sample(sets =>
        {
            using var rt = Runtime.Begin();
            var prefs = Filled(new MemoryPrefs(), sets);

            var written = Write(prefs);
            var again = new MemoryPrefs();
            Assert.True(PrefsFileFormat.TryRead(written, again.Table, out var error), error);

            Assert.Equal(prefs.Count, again.Count);
            // Compares bytes and not just values, so a rewrite without changes must yield the
            // identical file.
            Assert.Equal(written, Write(again));
            foreach (var set in sets)
            {
                // Compares with the first store and not with the generated set, since a later set
                // may have replaced the key and lone surrogates are replaced on the way in.
                AssertSameValue(prefs, again, set.Key);
            }
        }, iter: 2000, threads: 1);

    [Fact]
    public void Well_formed_keys_and_strings_come_back_exactly_and_every_nan_as_nan() =>
        Gen.Select(Gen.String, Gen.String, AnyFloat, Gen.Int).Sample((key, text, real, number) =>
        {
            using var rt = Runtime.Begin();
            var prefs = new MemoryPrefs();
            // Replacing lone surrogates up front means that the store has nothing left to alter,
            // so the text can be compared exactly.
            var safeKey = PrefsText.WellFormed(key);
            var safeText = PrefsText.WellFormed(text);
            prefs.SetString(safeKey, safeText);
            prefs.SetFloat(safeKey + "#f", real);
            prefs.SetInt(safeKey + "#i", number);

            var again = new MemoryPrefs();
            Assert.True(PrefsFileFormat.TryRead(Write(prefs), again.Table, out var error), error);

            Assert.Equal(safeText, again.GetString(safeKey, "missing"));
            Assert.Equal(number, again.GetInt(safeKey + "#i"));
            // A NaN loses its particular bits in the file and comes back as float.NaN; other
            // values, -0f included, must keep every bit.
            var expected = float.IsNaN(real) ? float.NaN : real;
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(again.GetFloat(safeKey + "#f")));
        }, iter: 2000, threads: 1);

    [Fact]
    public void Lone_surrogates_are_replaced_when_set_so_the_file_still_loads()
    {
        using var rt = Runtime.Begin();
        var log = new LogCapture();
        rt.Logger.AddSink(log);
        var prefs = new MemoryPrefs();

        prefs.SetString("name", "Ann\uD800a");
        prefs.SetInt("lvl\uDC00", 4);
        prefs.SetString("pot", "\uD83C\uDFFA");

        Assert.Equal("Ann\uFFFDa", prefs.GetString("name"));
        // Lookups replace lone surrogates the same way as sets do, so the original key and its
        // U+FFFD form reach the same entry.
        Assert.Equal(4, prefs.GetInt("lvl\uDC00"));
        Assert.Equal(4, prefs.GetInt("lvl\uFFFD"));
        Assert.True(prefs.HasKey("lvl\uDC00"));
        Assert.Equal("\uD83C\uDFFA", prefs.GetString("pot"));
        // One warning for the value of "name" and one for the key "lvl"; the lookups above added
        // none, nor did the valid pair in "pot".
        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "'name' has a lone UTF-16 surrogate"));

        var again = new MemoryPrefs();
        Assert.True(PrefsFileFormat.TryRead(Write(prefs), again.Table, out var error), error);
        Assert.Equal("Ann\uFFFDa", again.GetString("name"));
        Assert.Equal(4, again.GetInt("lvl\uDC00"));

        prefs.DeleteKey("lvl\uDC00");
        Assert.False(prefs.HasKey("lvl\uFFFD"));
    }

    [Fact]
    public void Input_over_the_limit_is_refused_before_it_is_parsed()
    {
        var bytes = new byte[PrefsFileFormat.MaxFileBytes + 1];
        // Filled with opening brackets, which would be costly to parse; the small allocation
        // checked below shows that the length is tested first.
        bytes.AsSpan().Fill((byte)'[');
        var table = new PrefsTable();
        var ok = true;
        var error = string.Empty;

        var allocated = Allocations.LeastOfRepeats(() => ok = PrefsFileFormat.TryRead(bytes, table, out error));

        Assert.False(ok);
        Assert.Contains("over the limit", error);
        Assert.True(allocated < 4096, allocated + " bytes");
    }

    [Fact]
    public void Deep_nesting_in_an_unknown_property_is_a_reason_not_a_crash()
    {
        // The brackets balance, so depth is the sole problem. A reader that recursed without a
        // limit would overflow the stack, which .NET code cannot catch.
        var text = "{\"version\":1,\"deep\":" + new string('[', 100_000) + new string(']', 100_000) + ",\"entries\":{}}";
        var table = new PrefsTable();

        Assert.False(PrefsFileFormat.TryRead(Encoding.UTF8.GetBytes(text), table, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_store_on_disk_round_trips_through_save_and_reopen()
    {
        using var folder = new TempFolder();
        // Gives each sample its own file. The increment is not synchronised and relies on the
        // samples running on one thread.
        var n = 0;
        AnySets.Sample(sets =>
        {
            var path = folder.File("p" + n++ + ".json");
            using var rt = Runtime.Begin();
            var log = new LogCapture();
            rt.Logger.AddSink(log);
            var expected = Filled(new MemoryPrefs(), sets);
            var prefs = Filled(new FilePrefs(path), sets);
            prefs.Save();
            // Save reports a failure through this property instead of throwing, so it has to be
            // checked before reopening.
            Assert.Null(prefs.LastSaveError);

            var again = new FilePrefs(path);
            // Without a single set the store is never dirty and writes no file, so reopening finds
            // nothing and starts from defaults.
            Assert.Equal(sets.Length == 0 ? PrefsLoadSource.Defaults : PrefsLoadSource.Main, again.LoadedFrom);
            Assert.Equal(expected.Count, again.Count);
            foreach (var set in sets)
            {
                AssertSameValue(expected, again, set.Key);
            }
            Assert.Empty(log.Of(LogLevel.Error));
        }, iter: 200, threads: 1);
    }

    /// <summary>Runs each kind of refusal once, so one-time costs (exception resources) are not charged to a sample.</summary>
    private static void WarmUp()
    {
        foreach (var text in new[] { "{", "[]", "{\"version\":1,\"entries\":{\"a\":{\"t\":\"int\",\"v\":1}}}", "{\"version\":1,\"entries\":{\"a\\uD800\":{}}}", "{\"version\":1,\"entries\":{\"\\uD800\":{}}}", "x" })
        {
            PrefsFileFormat.TryRead(Encoding.UTF8.GetBytes(text), new PrefsTable(), out _);
        }
        // A byte that is invalid as UTF-8 cannot come out of the encoder used above, so that
        // refusal is triggered separately.
        PrefsFileFormat.TryRead([0xFF], new PrefsTable(), out _);
    }

    /// <summary>
    /// The shared check for arbitrary bytes. Success must give an empty reason and a table that
    /// survives rewriting; failure must give a reason and an empty table. Both stay within the
    /// allocation bound, and an exception fails the sample.
    /// </summary>
    private static void ReadsSafely(byte[] bytes)
    {
        var table = new PrefsTable();
        // Planted so that the checks below can tell whether TryRead drops earlier content, on
        // success and on failure alike.
        table.Set("left over", PrefValue.Of(1));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ok = PrefsFileFormat.TryRead(bytes, table, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated <= (AllocationPerByte * bytes.Length) + AllocationSlack, allocated + " bytes for " + bytes.Length);
        // Loading is not a change, so the table must not ask to be saved afterwards.
        Assert.False(table.Dirty);
        if (ok)
        {
            Assert.Empty(error);
            Assert.False(table.HasKey("left over"));
            // What loads is well-formed, so it writes and loads again unchanged.
            var again = new PrefsTable();
            var rewritten = PrefsFileFormat.TryWrite(table, out var writeError);
            Assert.True(rewritten != null, writeError);
            Assert.True(PrefsFileFormat.TryRead(rewritten, again, out var readError), readError);
            Assert.Equal(table.Count, again.Count);
            foreach (var pair in table.Entries)
            {
                Assert.Equal(-1, PrefsText.FirstLoneSurrogate(pair.Key));
                // Entries without text give null here, which is treated as having nothing to
                // check.
                Assert.Equal(-1, PrefsText.FirstLoneSurrogate(pair.Value.Text ?? ""));
                Assert.True(again.TryGet(pair.Key, out var value) && value.Equals(pair.Value), "changed on rewrite: " + pair.Key);
            }
        }
        else
        {
            Assert.NotEmpty(error);
            // A refusal partway through must not leave the entries read so far, nor the one
            // planted above.
            Assert.Equal(0, table.Count);
        }
    }

    /// <summary>
    /// TryWrite returns null when it fails, with the reason in the out parameter, which becomes the
    /// assertion message.
    /// </summary>
    private static byte[] Write(TablePrefs prefs)
    {
        var bytes = PrefsFileFormat.TryWrite(prefs.Table, out var error);
        Assert.True(bytes != null, error);
        return bytes!;
    }

    /// <summary>
    /// Applies the sets in order, so the last one for a key wins. Returning the concrete type lets
    /// callers go on to members that IPrefs may lack.
    /// </summary>
    private static T Filled<T>(T prefs, PrefSet[] sets) where T : IPrefs
    {
        foreach (var set in sets)
        {
            set.ApplyTo(prefs);
        }
        return prefs;
    }

    private static void AssertSameValue(IPrefs expected, IPrefs actual, string key)
    {
        Assert.Equal(expected.HasKey(key), actual.HasKey(key));
        // Two fallbacks close a gap: if one store held the int 17 and the other a string, the
        // first read would give 17 on both sides, while the second gives 17 against 18.
        Assert.Equal(expected.GetInt(key, 17), actual.GetInt(key, 17));
        Assert.Equal(expected.GetInt(key, 18), actual.GetInt(key, 18));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.GetFloat(key, 17f)), BitConverter.SingleToInt32Bits(actual.GetFloat(key, 17f)));
        Assert.Equal(expected.GetString(key, "\u0001missing"), actual.GetString(key, "\u0001missing"));
    }
}

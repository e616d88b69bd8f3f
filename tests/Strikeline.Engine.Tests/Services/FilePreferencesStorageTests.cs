/*
 * Exercises the preferences file on a real temporary folder: round trips, file format, backups,
 * recovery from damage and failed saves. A PreferencesStore holds the values and a
 * FilePreferencesStorage beneath it loads and saves them, so building a second store on the same
 * path stands for a restart of the game. Beside the main file the tests watch three others: .tmp
 * during a save, .bak with the previous good content, and a .corrupt copy of an unreadable file.
 * Storage and store report to one shared log list, which Errors and Warnings filter by prefix.
 */
using System.Text;
using System.Text.Json;
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Tests.Services;

public sealed class FilePreferencesStorageTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a moved corrupt file predictable: 3:04:05 UTC on 2 January
    /// 2025 gives the suffix 20250102T030405Z.
    /// </summary>
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string CorruptSuffix = ".corrupt-20250102T030405Z";

    private readonly TempDirectory temp = new();
    private readonly List<string> log = [];
    private readonly string path;

    public FilePreferencesStorageTests() => path = temp.Combine(DataFolder.PreferencesFileName);

    public void Dispose() => temp.Dispose();

    private FilePreferencesStorage NewStorage() => new(path, log.Add, () => Now);

    /// <summary>
    /// Each call builds a new storage and reads the file again, so values seen through the result
    /// come from disk and not from an earlier store's memory.
    /// </summary>
    private PreferencesStore NewStore() => new(NewStorage(), log.Add);

    /// <summary>
    /// Evaluated anew on each use, so it also reflects messages logged after it was first read.
    /// </summary>
    private IEnumerable<string> Errors => log.Where(m => m.StartsWith("Preferences error:", StringComparison.Ordinal));

    private IEnumerable<string> Warnings => log.Where(m => m.StartsWith("Preferences warning:", StringComparison.Ordinal));

    [Fact]
    public void A_fresh_folder_loads_empty_without_any_message()
    {
        Assert.Empty(NewStorage().Load());
        Assert.Empty(log);
    }

    [Fact]
    public void Values_of_every_kind_round_trip_through_the_file_including_unicode()
    {
        var store = NewStore();
        store.SetInt("Coins", int.MaxValue);
        store.SetInt("Hearts", int.MinValue);
        store.SetString("CanShowAD", "False");
        store.SetString("Empty", "");
        // Key and value both contain characters JSON must escape; the following entries add text
        // outside ASCII, a surrogate pair, a combining accent and an empty key.
        store.SetString("Quotes \"and\" \\ slashes", "line1\nline2\t\"quoted\" \\ </script>");
        store.SetString("Ünïcödé キー 😀", "värde 値 🎯 \u00e9\u0301");
        store.SetString("", "the empty key");
        store.SetFloat("ResolutionSliderValue", 1.1f);
        Assert.True(store.Save());

        var reloaded = NewStore();

        // Both key lists are sorted first, so the test does not depend on the order in which a
        // store returns them.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reloaded.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(int.MaxValue, reloaded.GetInt("Coins"));
        Assert.Equal(int.MinValue, reloaded.GetInt("Hearts"));
        Assert.Equal("False", reloaded.GetString("CanShowAD"));
        // An empty string must survive as a stored value; GetString alone might not tell it from a
        // missing key.
        Assert.True(reloaded.HasKey("Empty"));
        Assert.Equal("line1\nline2\t\"quoted\" \\ </script>", reloaded.GetString("Quotes \"and\" \\ slashes"));
        Assert.Equal("värde 値 🎯 \u00e9\u0301", reloaded.GetString("Ünïcödé キー 😀"));
        Assert.Equal("the empty key", reloaded.GetString(""));
        Assert.Equal(1.1f, reloaded.GetFloat("ResolutionSliderValue"));
        Assert.Empty(log);
        // A successful save leaves no temporary file behind.
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Covers the smallest and largest magnitudes, negative zero, values with no exact short
    /// decimal form, and NaN and the infinities, which have no JSON number form.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(16777217f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0f)]
    [InlineData(123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var store = NewStore();
        store.SetFloat("Value", value);
        store.Save();

        // The default of 99 differs from all the cases, so a lost or skipped entry shows up as a
        // mismatch.
        float loaded = NewStore().GetFloat("Value", 99f);

        // Comparing bits tells -0 from 0, which compare equal as floats, and checks the exact NaN
        // pattern.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
        Assert.Empty(log);
    }

    [Fact]
    public void The_file_is_utf8_json_of_typed_entries_with_shortest_round_trip_floats()
    {
        var storage = NewStorage();
        storage.Save(new Dictionary<string, PreferenceValue>
        {
            ["Coins"] = PreferenceValue.FromInt(1000),
            ["CanShowAD"] = PreferenceValue.FromString("Fälse"),
            ["ResolutionSliderValue"] = PreferenceValue.FromFloat(1.1f),
        });

        byte[] bytes = File.ReadAllBytes(path);
        // The file must not begin with the UTF-8 byte order mark, and the strict decoder below
        // throws on any invalid byte.
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.Contains("Fälse", text, StringComparison.Ordinal);

        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        Assert.Equal("int", root.GetProperty("Coins").GetProperty("type").GetString());
        Assert.Equal(1000, root.GetProperty("Coins").GetProperty("value").GetInt32());
        Assert.Equal("string", root.GetProperty("CanShowAD").GetProperty("type").GetString());
        Assert.Equal("Fälse", root.GetProperty("CanShowAD").GetProperty("value").GetString());
        Assert.Equal("float", root.GetProperty("ResolutionSliderValue").GetProperty("type").GetString());
        // The raw text is checked because a float widened to double before writing would appear as
        // 1.100000023841858, which still reads back as the same float.
        Assert.Equal("1.1", root.GetProperty("ResolutionSliderValue").GetProperty("value").GetRawText());
    }

    [Fact]
    public void Saving_creates_a_missing_data_folder()
    {
        string nested = temp.Combine("a", "b", "strikeline", DataFolder.PreferencesFileName);
        var storage = new FilePreferencesStorage(nested, log.Add);

        storage.Save(new Dictionary<string, PreferenceValue> { ["Coins"] = PreferenceValue.FromInt(3) });

        Assert.True(File.Exists(nested));
        Assert.Equal(PreferenceValue.FromInt(3), new FilePreferencesStorage(nested).Load()["Coins"]);
    }

    [Fact]
    public void Each_save_replaces_the_file_and_keeps_the_previous_good_one_as_backup()
    {
        var store = NewStore();
        store.SetInt("Coins", 1000);
        store.Save();
        byte[] first = File.ReadAllBytes(path);
        // The first save starts the backup with itself, so a backup exists from then on.
        Assert.Equal(first, File.ReadAllBytes(path + ".bak"));

        store.SetInt("Coins", 700);
        store.Save();

        // The backup trails the main file by one save. After 1000 and then 700 the main file holds
        // 700 and the backup 1000; after 400 the backup holds 700.
        Assert.Equal(first, File.ReadAllBytes(path + ".bak"));
        Assert.Equal(700, NewStore().GetInt("Coins"));
        Assert.False(File.Exists(path + ".tmp"));

        byte[] second = File.ReadAllBytes(path);
        store.SetInt("Coins", 400);
        store.Save();
        Assert.Equal(second, File.ReadAllBytes(path + ".bak"));
    }

    /// <summary>
    /// Damage of several kinds: cut-off or missing text, valid JSON whose top level is not an
    /// object, and the byte 0xC3 followed by 0x28, which is no valid UTF-8 sequence.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptContents => new()
    {
        { "truncated", "{\n  \"Coins\": {\n    \"type\": \"int\",\n    \"va"u8.ToArray() },
        { "empty", [] },
        { "zeros", new byte[64] },
        { "not json", "Coins=1000"u8.ToArray() },
        { "array at the top", "[1, 2, 3]"u8.ToArray() },
        { "null at the top", "null"u8.ToArray() },
        { "invalid utf-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void A_corrupt_file_is_moved_aside_with_an_error_and_the_backup_is_loaded(string label, byte[] corrupt)
    {
        // The label only names the case in the test results.
        _ = label;
        var store = NewStore();
        store.SetInt("Coins", 1000);
        store.SetString("Rifle1Equip", "On");
        store.Save();
        // This second save puts 1000 into the backup and 1300 into the main file, so reading 1000
        // after the damage proves that the backup was used.
        store.SetInt("Coins", 1300);
        store.Save();
        File.WriteAllBytes(path, corrupt);

        var loaded = NewStore();

        Assert.Equal(1000, loaded.GetInt("Coins"));
        Assert.Equal("On", loaded.GetString("Rifle1Equip"));
        // Loading moves the damaged file away but does not write a new main file; that waits for
        // the next save.
        Assert.False(File.Exists(path));
        Assert.Equal(corrupt, File.ReadAllBytes(path + CorruptSuffix));
        string error = Assert.Single(Errors);
        Assert.Contains(path + CorruptSuffix, error, StringComparison.Ordinal);

        // The next save writes a good main file again and leaves the backup alone.
        loaded.SetInt("Coins", 1100);
        Assert.True(loaded.Save());
        Assert.Equal(1100, NewStore().GetInt("Coins"));
    }

    [Fact]
    public void With_main_file_and_backup_both_corrupt_the_store_starts_empty_with_errors_and_keeps_both_files()
    {
        File.WriteAllText(path, "{ broken");
        File.WriteAllText(path + ".bak", "also broken }");

        var store = NewStore();

        Assert.Empty(store.Keys);
        // One error for each damaged file. Both are moved aside with their own suffix, so their
        // content can still be recovered by hand.
        Assert.Equal(2, Errors.Count());
        Assert.Contains(Errors, m => m.Contains("starting with empty preferences", StringComparison.Ordinal));
        Assert.Equal("{ broken", File.ReadAllText(path + CorruptSuffix));
        Assert.Equal("also broken }", File.ReadAllText(path + ".bak" + CorruptSuffix));

        store.SetInt("Coins", 5);
        Assert.True(store.Save());
        Assert.Equal(5, NewStore().GetInt("Coins"));
    }

    [Fact]
    public void A_corrupt_file_without_a_backup_starts_empty_with_an_error()
    {
        File.WriteAllText(path, "{ broken");

        Assert.Empty(NewStorage().Load());

        Assert.Contains(Errors, m => m.Contains("no backup", StringComparison.Ordinal));
        Assert.True(File.Exists(path + CorruptSuffix));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_does_not_overwrite_the_first_moved_file()
    {
        // Occupies the name the fixed clock will produce. The storage must then add -2 rather than
        // overwrite the earlier copy.
        File.WriteAllText(path + CorruptSuffix, "earlier");
        File.WriteAllText(path, "{ broken");

        NewStorage().Load();

        Assert.Equal("earlier", File.ReadAllText(path + CorruptSuffix));
        Assert.Equal("{ broken", File.ReadAllText(path + CorruptSuffix + "-2"));
    }

    [Fact]
    public void A_missing_main_file_next_to_a_backup_loads_the_backup_with_a_warning()
    {
        var store = NewStore();
        store.SetInt("Hearts", 2);
        store.Save();
        store.Save();
        // With only the backup left, nothing is damaged, so the load reports a warning and not an
        // error.
        File.Delete(path);

        Assert.Equal(2, NewStore().GetInt("Hearts"));
        Assert.Contains(Warnings, m => m.Contains("missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// Even a complete temporary file is ignored, because a save counts only once it has replaced
    /// the main file. Coins therefore stays at 1000 and not 5.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_temporary_file_left_by_an_interrupted_save_is_ignored_and_removed(bool complete)
    {
        var store = NewStore();
        store.SetInt("Coins", 1000);
        store.SetFloat("FPSSensitivityValue", 2f);
        store.Save();
        var newer = new Dictionary<string, PreferenceValue> { ["Coins"] = PreferenceValue.FromInt(5) };
        byte[] content = PreferencesFileFormat.Serialize(newer);
        // The incomplete case keeps only the first half of the bytes, as if the process had
        // stopped while writing.
        File.WriteAllBytes(path + ".tmp", complete ? content : content[..(content.Length / 2)]);

        var loaded = NewStore();

        Assert.Equal(1000, loaded.GetInt("Coins"));
        Assert.Equal(2f, loaded.GetFloat("FPSSensitivityValue"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Contains(Warnings, m => m.Contains("interrupted save", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_save_that_fails_mid_write_leaves_the_previous_file_whole()
    {
        var storage = NewStorage();
        var store = new PreferencesStore(storage, log.Add);
        // Fifty entries make the file far longer than the 100 bytes allowed below, so the failure
        // falls in the middle of the write.
        for (int i = 0; i < 50; i++) store.SetInt($"Key{i}", i);
        store.Save();
        byte[] before = File.ReadAllBytes(path);

        // Wraps only the stream of the temporary file, so the main file is never written through
        // the failing stream.
        storage.TemporaryStreamWrapper = inner => new FailingStream(inner, failAfterBytes: 100);
        store.SetInt("Key0", 999);
        store.SetString("Added", "new");

        Assert.False(store.Save());

        // The store stays dirty after a failed save and keeps its new values in memory, which is
        // what lets the later retry write 999.
        Assert.True(store.IsDirty);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Contains(Errors, m => m.Contains("saving failed", StringComparison.Ordinal));
        var reloaded = NewStore();
        Assert.Equal(50, reloaded.Keys.Count);
        Assert.Equal(0, reloaded.GetInt("Key0"));
        Assert.Equal(49, reloaded.GetInt("Key49"));

        storage.TemporaryStreamWrapper = null;
        Assert.True(store.Save());
        Assert.Equal(999, NewStore().GetInt("Key0"));
        // The failed save did not touch the backup sequence: the backup now holds the content from
        // just before the successful retry.
        Assert.Equal(before, File.ReadAllBytes(path + ".bak"));
    }

    [Theory]
    [InlineData("""{"type":"int","value":"5"}""")]
    [InlineData("""{"type":"int","value":1.5}""")]
    [InlineData("""{"type":"int","value":3000000000}""")]
    [InlineData("""{"type":"int","value":null}""")]
    [InlineData("""{"type":"float","value":"fast"}""")]
    [InlineData("""{"type":"float","value":1e39}""")]
    [InlineData("""{"type":"float","value":true}""")]
    [InlineData("""{"type":"string","value":5}""")]
    [InlineData("""{"type":"string","value":"half a pair \uD800"}""")]
    [InlineData("""{"type":"string","value":{"nested":1}}""")]
    [InlineData("""{"type":"bool","value":true}""")]
    [InlineData("""{"type":"Int","value":1}""")]
    [InlineData("""{"type":1,"value":1}""")]
    [InlineData("""{"value":1}""")]
    [InlineData("""{"type":"int"}""")]
    [InlineData("5")]
    [InlineData("\"On\"")]
    [InlineData("[1]")]
    [InlineData("null")]
    public void A_malformed_entry_is_skipped_with_a_warning_and_the_other_keys_load(string badEntry)
    {
        // With two dollar signs the single braces are literal JSON and only the doubled ones
        // insert badEntry.
        File.WriteAllText(path, $$"""
            {
              "Coins": {"type":"int","value":1000},
              "Bad": {{badEntry}},
              "CanShowAD": {"type":"string","value":"False"},
              "FPSSensitivityValue": {"type":"float","value":2.5}
            }
            """);

        var store = NewStore();

        Assert.Equal(["CanShowAD", "Coins", "FPSSensitivityValue"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1000, store.GetInt("Coins"));
        Assert.Equal("False", store.GetString("CanShowAD"));
        Assert.Equal(2.5f, store.GetFloat("FPSSensitivityValue"));
        string warning = Assert.Single(Warnings);
        Assert.Contains("\"Bad\"", warning, StringComparison.Ordinal);
        Assert.Empty(Errors);
        // One bad entry does not make the whole file corrupt, so it stays in place and is not
        // moved aside.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_key_that_does_not_decode_to_text_is_skipped_with_a_warning()
    {
        File.WriteAllText(path, """
            {"\uDC00Coins":{"type":"int","value":1},"Hearts":{"type":"int","value":2}}
            """);

        var store = NewStore();

        Assert.Equal(["Hearts"], store.Keys);
        Assert.Single(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_and_a_repeated_key_loads_the_last_value()
    {
        // Three byte order mark bytes are put before the JSON, as some editors do. The repeated
        // key resolves to its last value, 2, with a warning.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. """
            {"Coins":{"type":"int","value":1},"Coins":{"type":"int","value":2}}
            """u8]);

        var store = NewStore();

        Assert.Equal(2, store.GetInt("Coins"));
        Assert.Contains(Warnings, m => m.Contains("more than once", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    /// <summary>Writes through to the file until the limit, then fails like a full disk.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        /// <summary>
        /// Bytes passed on so far, summed over all writes; it never exceeds failAfterBytes.
        /// </summary>
        private int written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Forwards to the span overload so that both ways of writing count against the same limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Passes on only what still fits. With a limit of 100 and 80 bytes written, a 50-byte
            // write sends 20 and then throws; after that every non-empty write sends nothing and
            // throws.
            int allowed = Math.Min(buffer.Length, failAfterBytes - written);
            inner.Write(buffer[..allowed]);
            // Flushed before the exception, so a partly written temporary file really exists when
            // the save has to clean up.
            inner.Flush();
            written += allowed;
            if (allowed < buffer.Length) throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

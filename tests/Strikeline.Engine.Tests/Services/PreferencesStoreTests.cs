/*
 * Exercises PreferencesStore over an in-memory storage: typed reads with fallbacks, changes of
 * kind, the dirty flag, the snapshot passed on by Save, and storages that throw. Each NewStore
 * call loads from the same storage object, so a second store sees only what an earlier one saved,
 * and that is how the tests tell memory from saved state. xUnit creates a new instance of the
 * class for each test, so storage and log start empty. Write and ReadsAsFallback let the
 * kind-change theory run the same steps for each pair.
 */
using Strikeline.Engine.Services;

namespace Strikeline.Engine.Tests.Services;

public class PreferencesStoreTests
{
    private readonly List<string> log = [];
    private readonly MemoryPreferencesStorage storage = new();

    private PreferencesStore NewStore() => new(storage, log.Add);

    [Fact]
    public void Unset_keys_read_as_empty_zero_or_the_fallback()
    {
        var store = NewStore();

        Assert.Equal("", store.GetString("Rifle1Equip"));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(0f, store.GetFloat("FPSSensitivityValue"));
        Assert.Equal("Off", store.GetString("Rifle1Equip", "Off"));
        Assert.Equal(7, store.GetInt("Coins", 7));
        Assert.Equal(2.5f, store.GetFloat("FPSSensitivityValue", 2.5f));
        // The reads above must leave no trace: a returned fallback is not stored, adds no key and
        // does not make the store dirty.
        Assert.False(store.HasKey("Coins"));
        Assert.Empty(store.Keys);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Each_kind_reads_back_what_was_written_and_marks_the_store_dirty()
    {
        var store = NewStore();

        store.SetString("CanShowAD", "False");
        store.SetInt("Coins", -1000);
        store.SetFloat("ResolutionSliderValue", 1.1f);

        // Each fallback differs from the written value, so a read that wrongly fell back cannot
        // pass.
        Assert.Equal("False", store.GetString("CanShowAD", "fallback"));
        Assert.Equal(-1000, store.GetInt("Coins", 5));
        Assert.Equal(1.1f, store.GetFloat("ResolutionSliderValue", 5f));
        Assert.True(store.HasKey("CanShowAD"));
        // Sorting keeps the check independent of the order in which the store lists its keys.
        Assert.Equal(["CanShowAD", "Coins", "ResolutionSliderValue"], store.Keys.Order(StringComparer.Ordinal));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void An_empty_text_is_a_value_and_the_key_exists()
    {
        var store = NewStore();

        store.SetString("CanShowAD", "");

        Assert.True(store.HasKey("CanShowAD"));
        // The fallback depends on whether the key exists, not on whether its text is empty.
        Assert.Equal("", store.GetString("CanShowAD", "fallback"));
    }

    /// <summary>
    /// The six rows are every ordered pair of two different kinds.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.String, PreferenceKind.Int)]
    [InlineData(PreferenceKind.String, PreferenceKind.Float)]
    [InlineData(PreferenceKind.Int, PreferenceKind.String)]
    [InlineData(PreferenceKind.Int, PreferenceKind.Float)]
    [InlineData(PreferenceKind.Float, PreferenceKind.String)]
    [InlineData(PreferenceKind.Float, PreferenceKind.Int)]
    public void Writing_another_kind_replaces_the_value(PreferenceKind first, PreferenceKind second)
    {
        var store = NewStore();

        Write(store, "Key", first);
        Write(store, "Key", second);

        // A key holds one value, not one per kind, so after the second write the first kind reads
        // as unset.
        Assert.Equal(["Key"], store.Keys);
        Assert.True(store.TryGetValue("Key", out var value));
        Assert.Equal(second, value.Kind);
        Assert.True(ReadsAsFallback(store, "Key", first));
        Assert.False(ReadsAsFallback(store, "Key", second));
    }

    [Theory]
    [InlineData(PreferenceKind.String)]
    [InlineData(PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float)]
    public void Reading_a_key_as_the_wrong_kind_gives_the_fallback_without_converting(PreferenceKind kind)
    {
        var store = NewStore();

        // "5" and 5 look convertible; the store must still treat a kind mismatch like an unset key.
        switch (kind)
        {
            case PreferenceKind.String: store.SetString("Key", "5"); break;
            case PreferenceKind.Int: store.SetInt("Key", 5); break;
            default: store.SetFloat("Key", 5f); break;
        }

        // Each block is skipped for the kind that was written. The others check both the built-in
        // default and an explicit fallback.
        if (kind != PreferenceKind.String)
        {
            Assert.Equal("", store.GetString("Key"));
            Assert.Equal("fb", store.GetString("Key", "fb"));
        }
        if (kind != PreferenceKind.Int)
        {
            Assert.Equal(0, store.GetInt("Key"));
            Assert.Equal(9, store.GetInt("Key", 9));
        }
        if (kind != PreferenceKind.Float)
        {
            Assert.Equal(0f, store.GetFloat("Key"));
            Assert.Equal(9.5f, store.GetFloat("Key", 9.5f));
        }
        // A mismatched read must not drop the entry; it can still be read as its own kind.
        Assert.True(store.HasKey("Key"));
    }

    [Fact]
    public void Writes_stay_in_memory_until_saved()
    {
        var store = NewStore();
        store.SetInt("Coins", 1000);
        store.SetString("CoinsHasIncreased", "True");

        Assert.Equal(0, storage.SaveCount);
        // The second store loads from the storage, so it cannot see values that exist only in the
        // first one's memory.
        Assert.False(NewStore().HasKey("Coins"));

        Assert.True(store.Save());

        Assert.False(store.IsDirty);
        Assert.Equal(1, storage.SaveCount);
        Assert.Equal(PreferenceValue.FromInt(1000), storage.LastSaved!["Coins"]);
        var reloaded = NewStore();
        Assert.Equal(1000, reloaded.GetInt("Coins"));
        Assert.Equal("True", reloaded.GetString("CoinsHasIncreased"));
        // Filling a store from the storage does not count as a change.
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void The_saved_snapshot_does_not_change_with_later_writes()
    {
        var store = NewStore();
        store.SetInt("Coins", 1);
        store.Save();

        store.SetInt("Coins", 2);

        // If Save handed over the live dictionary and the storage kept it, this would already read
        // 2.
        Assert.Equal(PreferenceValue.FromInt(1), storage.LastSaved!["Coins"]);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Writing_the_stored_value_again_leaves_the_store_clean_but_a_float_sign_change_does_not()
    {
        var store = NewStore();
        store.SetString("HighGraphic", "On");
        store.SetFloat("MasterVolumeValue", 0f);
        store.Save();

        store.SetString("HighGraphic", "On");
        store.SetFloat("MasterVolumeValue", 0f);
        Assert.False(store.IsDirty);

        // In C# -0f == 0f is true, so a plain comparison would miss this write. The store must
        // notice the sign and keep it.
        store.SetFloat("MasterVolumeValue", -0f);
        Assert.True(store.IsDirty);
        Assert.True(float.IsNegative(store.GetFloat("MasterVolumeValue")));
    }

    [Fact]
    public void Deleting_removes_keys_from_memory_and_from_the_next_save()
    {
        var store = NewStore();
        store.SetInt("Coins", 5);
        store.SetInt("Hearts", 2);
        store.SetFloat("AllDeadEnemies", 10f);
        store.Save();

        // Deleting a key that does not exist changes nothing, so no save becomes due.
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);

        store.DeleteKey("Coins");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(0, store.GetInt("Coins"));
        store.Save();
        Assert.Equal(["AllDeadEnemies", "Hearts"], storage.LastSaved!.Keys.Order(StringComparer.Ordinal));

        store.DeleteAll();
        Assert.True(store.IsDirty);
        Assert.Empty(store.Keys);
        // An empty set is saved like any other and replaces the old snapshot; otherwise the
        // deleted keys would return at the next load.
        store.Save();
        Assert.Empty(storage.LastSaved!);
        Assert.Empty(NewStore().Keys);
    }

    [Fact]
    public void Keys_cannot_be_changed_from_outside()
    {
        var store = NewStore();
        store.SetInt("Coins", 1);

        // The cast reaches the Add and Clear members of the collection. They must throw, or a
        // caller could alter keys without the store marking itself dirty.
        var keys = Assert.IsAssignableFrom<ICollection<string>>(store.Keys);
        Assert.True(keys.IsReadOnly);
        Assert.Throws<NotSupportedException>(() => keys.Add("Hearts"));
        Assert.Throws<NotSupportedException>(() => keys.Clear());
        Assert.Equal(["Coins"], store.Keys);
    }

    [Fact]
    public void A_failed_save_is_reported_keeps_the_values_and_the_last_good_snapshot_and_can_be_retried()
    {
        var store = NewStore();
        store.SetInt("Coins", 100);
        store.Save();
        store.SetInt("Coins", 400);
        // From here the storage fails each save until the property is set back to null.
        storage.SaveFailure = new IOException("No space left on device");

        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.Equal(400, store.GetInt("Coins"));
        // Memory holds 400 while the storage still holds 100, so a failed save loses neither the
        // new value nor the old snapshot.
        Assert.Equal(PreferenceValue.FromInt(100), storage.LastSaved!["Coins"]);
        Assert.Contains(log, m => m.StartsWith("Preferences error:", StringComparison.Ordinal) && m.Contains("No space left", StringComparison.Ordinal));

        storage.SaveFailure = null;
        // The dirty flag and the value survived the failure, so calling Save again is all a retry
        // needs.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(400, NewStore().GetInt("Coins"));
    }

    [Fact]
    public void A_storage_that_throws_on_load_gives_an_empty_store_and_an_error_instead_of_a_crash()
    {
        // The store loads in its constructor, so the exception must be caught and logged there for
        // this line to return at all.
        var store = new PreferencesStore(new ThrowingStorage(), log.Add);

        Assert.Empty(store.Keys);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Contains(log, m => m.StartsWith("Preferences error:", StringComparison.Ordinal) && m.Contains("loading failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a fixed sample for the kind. Each sample must differ from the matching fallback in
    /// ReadsAsFallback.
    /// </summary>
    private static void Write(PreferencesStore store, string key, PreferenceKind kind)
    {
        switch (kind)
        {
            case PreferenceKind.String: store.SetString(key, "text"); break;
            case PreferenceKind.Int: store.SetInt(key, 42); break;
            default: store.SetFloat(key, 4.25f); break;
        }
    }

    /// <summary>
    /// Detects a fallback by passing one that Write never stores: a stored 42 reads as 42, while an
    /// unset or mismatched key gives -77. The float -77.5 is exact in binary, so == is reliable.
    /// </summary>
    private static bool ReadsAsFallback(PreferencesStore store, string key, PreferenceKind kind) => kind switch
    {
        PreferenceKind.String => store.GetString(key, "fallback") == "fallback",
        PreferenceKind.Int => store.GetInt(key, -77) == -77,
        _ => store.GetFloat(key, -77.5f) == -77.5f,
    };

    private sealed class ThrowingStorage : IPreferencesStorage
    {
        public IReadOnlyDictionary<string, PreferenceValue> Load() => throw new InvalidOperationException("broken storage");

        public void Save(IReadOnlyDictionary<string, PreferenceValue> values) => throw new InvalidOperationException("broken storage");
    }
}

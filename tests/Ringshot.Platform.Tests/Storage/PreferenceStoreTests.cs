/*
 * Covers the in-memory behaviour of PreferenceStore, using a store made without a folder so that
 * no test touches the disk. Each test works on the shared field, which xUnit creates afresh for
 * every case. Two tables drive the theories: the pairs of differing types, filled in by Write and
 * read back with a default, and the calls that take a key, run with null. The last test measures
 * allocations, so the order of its warm-up and its measured loop matters.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class PreferenceStoreTests
{
    private readonly PreferenceStore _store = new(new Log());

    /// <summary>
    /// Builds every ordered pair of unlike types from the enum: Int, Float and String give six. A
    /// type added to the enum joins by itself, but the switches in Write and in the test would
    /// treat it as text until they get a case for it.
    /// </summary>
    public static TheoryData<PreferenceType, PreferenceType> MismatchedTypes()
    {
        var data = new TheoryData<PreferenceType, PreferenceType>();
        foreach (var written in Enum.GetValues<PreferenceType>())
        {
            foreach (var read in Enum.GetValues<PreferenceType>())
            {
                if (written != read)
                {
                    data.Add(written, read);
                }
            }
        }

        return data;
    }

    /// <summary>
    /// Maps a method name to a call with a null key. The theory passes the name and looks the call
    /// up, so a failure shows which method it was. A new method that takes a key has to be added
    /// here by hand to be covered.
    /// </summary>
    private static readonly Dictionary<string, Action<PreferenceStore>> KeyedCalls = new()
    {
        ["GetInt"] = s => s.GetInt(null!),
        ["GetFloat"] = s => s.GetFloat(null!),
        ["GetString"] = s => s.GetString(null!),
        ["SetInt"] = s => s.SetInt(null!, 1),
        ["SetFloat"] = s => s.SetFloat(null!, 1f),
        ["SetString"] = s => s.SetString(null!, "x"),
        ["HasKey"] = s => s.HasKey(null!),
        ["TryGetType"] = s => s.TryGetType(null!, out _),
        ["DeleteKey"] = s => s.DeleteKey(null!),
    };

    public static TheoryData<string> EveryKeyedCall() => [.. KeyedCalls.Keys];

    [Fact]
    public void Absent_keys_read_as_the_callers_default_or_zero_values()
    {
        Assert.Equal(0, _store.GetInt("LEVEL"));
        Assert.Equal(0f, _store.GetFloat("VOLUME"));
        Assert.Equal(string.Empty, _store.GetString("NAME"));
        Assert.Equal(7, _store.GetInt("LEVEL", 7));
        Assert.Equal(0.5f, _store.GetFloat("VOLUME", 0.5f));
        Assert.Equal("guest", _store.GetString("NAME", "guest"));
        Assert.False(_store.HasKey("LEVEL"));
    }

    [Theory]
    [MemberData(nameof(MismatchedTypes))]
    public void A_value_read_as_another_type_gives_the_callers_default(PreferenceType written, PreferenceType read)
    {
        Write(_store, "KEY", written);

        switch (read)
        {
            // The defaults -5 and "fallback" differ from the 42, 4.2 and "forty-two" that Write
            // stores, so a converted value could not be mistaken for the default.
            case PreferenceType.Int:
                Assert.Equal(-5, _store.GetInt("KEY", -5));
                break;
            case PreferenceType.Float:
                Assert.Equal(-5f, _store.GetFloat("KEY", -5f));
                break;
            default:
                Assert.Equal("fallback", _store.GetString("KEY", "fallback"));
                break;
        }

        Assert.True(_store.HasKey("KEY"));
        Assert.True(_store.TryGetType("KEY", out var type));
        // The failed read must not have altered the entry: it keeps the type it was written with.
        Assert.Equal(written, type);
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_the_old_value()
    {
        _store.SetInt("KEY", 3);
        _store.SetString("KEY", "three");

        Assert.Equal(0, _store.GetInt("KEY"));
        Assert.Equal("three", _store.GetString("KEY"));
        // One entry remains, so a key holds a single value whatever its type, and not one for each
        // type.
        Assert.Equal(1, _store.Count);
    }

    [Theory]
    [MemberData(nameof(EveryKeyedCall))]
    public void A_null_key_is_refused_by_every_call(string call)
    {
        Assert.Throws<ArgumentNullException>(() => KeyedCalls[call](_store));
    }

    [Fact]
    public void Null_text_is_stored_as_empty_text()
    {
        _store.SetString("NAME", null);

        Assert.True(_store.HasKey("NAME"));
        // Read with a non-empty default, so an empty result proves that the entry exists and was
        // not just missing.
        Assert.Equal(string.Empty, _store.GetString("NAME", "default"));
    }

    [Fact]
    public void Keys_longer_than_the_cap_or_with_broken_characters_are_refused_clearly()
    {
        // A key of exactly 256 characters is still accepted; the next call, with 257, is the first
        // to be refused.
        _store.SetInt(new string('k', PreferenceStore.MaxKeyLength), 1);

        var tooLong = Assert.Throws<ArgumentException>(() => _store.SetInt(new string('k', PreferenceStore.MaxKeyLength + 1), 1));
        Assert.Contains("at most 256 characters", tooLong.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => _store.SetString("bad\uD800key", "x"));
        // The count is that of the first key alone, so a refused call stores nothing.
        Assert.Equal(1, _store.Count);
    }

    [Fact]
    public void Text_with_a_lone_surrogate_is_kept_as_it_will_read_back_after_a_save()
    {
        _store.SetString("NAME", "a\uD800b");

        // UTF-8 cannot encode a lone surrogate, so it is swapped for U+FFFD when set and not first
        // at the save. Memory and file then agree. In a key the same character is refused instead.
        Assert.Equal("a\uFFFDb", _store.GetString("NAME"));
    }

    [Fact]
    public void Keys_are_listed_in_ordinal_order_and_deletes_remove_them()
    {
        _store.SetInt("b", 1);
        _store.SetFloat("B", 1f);
        _store.SetString("a", "x");
        _store.SetInt("_", 1);

        // Ordinal order goes by character code: B is 66, the underscore 95, a 97 and b 98. A
        // culture-aware sort would place them differently.
        Assert.Equal(["B", "_", "a", "b"], _store.Keys);

        Assert.True(_store.DeleteKey("B"));
        // The second delete answers false, so the result tells whether the key was there.
        Assert.False(_store.DeleteKey("B"));
        Assert.Equal(["_", "a", "b"], _store.Keys);

        _store.DeleteAll();
        Assert.Empty(_store.Keys);
        Assert.False(_store.HasKey("a"));
    }

    [Fact]
    public void A_store_without_a_folder_saves_nowhere_and_reports_success()
    {
        _store.SetInt("LEVEL", 3);

        Assert.Null(_store.FilePath);
        // With no path there is nothing to write and nothing that can fail, so the answer is true
        // and callers need no special case.
        Assert.True(_store.Save());
        Assert.Equal(3, _store.GetInt("LEVEL"));
    }

    [Fact]
    public void Reading_and_rewriting_existing_keys_allocates_nothing()
    {
        _store.SetInt("LEVEL", 1);
        _store.SetFloat("VOLUME", 1f);
        _store.SetString("NAME", "x");
        var name = "y";
        // A first run outside the measurement takes up one-time costs, such as compiling the
        // methods, that would otherwise count as allocations.
        Churn(_store, name);

        // Counts the bytes allocated by this thread, so tests running in parallel on other threads
        // do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Churn(_store, name);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The keys exist already and the text is passed in ready-made, so neither the dictionary
        // nor a new string has a reason to allocate. It is static, so it cannot capture anything
        // either.
        static void Churn(PreferenceStore s, string name)
        {
            s.SetInt("LEVEL", s.GetInt("LEVEL") + 1);
            s.SetFloat("VOLUME", s.GetFloat("VOLUME") * 0.5f);
            s.SetString("NAME", name);
            _ = s.GetString("NAME");
            _ = s.HasKey("MISSING");
        }
    }

    /// <summary>
    /// Stores a fixed sample of the given type; the values matter only in that they differ from the
    /// defaults used when reading.
    /// </summary>
    private static void Write(PreferenceStore store, string key, PreferenceType type)
    {
        switch (type)
        {
            case PreferenceType.Int:
                store.SetInt(key, 42);
                break;
            case PreferenceType.Float:
                store.SetFloat(key, 4.2f);
                break;
            default:
                store.SetString(key, "forty-two");
                break;
        }
    }
}

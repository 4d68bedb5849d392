using System.Reflection;
using Ringshot.Game.Core;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Game.Tests.Core;

/// <summary>The game's keys as the engine's store knows them: every one declared, and all of them at their longest within the room kept for them.</summary>
public sealed class PreferenceKeysTests
{
    [Fact]
    public void Every_key_the_game_stores_is_declared_with_its_longest_text()
    {
        var keys = typeof(PreferenceKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static f => f.IsLiteral)
            .Select(static f => (string)f.GetRawConstantValue()!);

        Assert.Equal(keys.Order(StringComparer.Ordinal), PreferenceKeys.Limits.Keys.Order(StringComparer.Ordinal));
    }

    // A preferences file filled near its cap with keys of others loaded, and then the game's own
    // keys pushed it past: no save of any run worked again.
    [Fact]
    public void The_game_s_keys_at_their_longest_always_fit_beside_the_largest_share_of_others_and_load_again()
    {
        using var folder = new TempFolder();
        var others = new PreferenceStore(folder.Path, new Log());
        others.SetString("other.app", new string('o', PreferenceStore.MaxLoadedBytes - 200));
        Assert.True(others.Save());
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var store = new PreferenceStore(folder.Path, log, PreferenceKeys.Limits);
        Assert.True(store.HasKey("other.app"));
        foreach (var (key, longest) in PreferenceKeys.Limits)
        {
            if (longest == 0)
            {
                store.SetInt(key, int.MinValue);
            }
            else
            {
                store.SetString(key, new string('\u0001', longest));
            }
        }

        Assert.True(store.Save(), string.Join('\n', sink.Messages(LogLevel.Error)));
        var again = new PreferenceStore(folder.Path, log, PreferenceKeys.Limits);
        Assert.Equal(PreferenceKeys.Limits.Count + 1, again.Count);
        Assert.Empty(sink.Messages(LogLevel.Warning));
    }
}

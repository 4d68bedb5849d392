/*
 * Checks what the preference store holds after the image index is drawn, and what it answers for
 * keys that were never written. Each test builds its own GameWorld, so values stored by one cannot
 * reach the other.
 */
using Ringshot.Game.Core;

namespace Ringshot.Game.Tests.Core;

public class CookieIndexTests
{
    [Fact]
    public void Cookie_index_is_stored_from_0_to_7_and_every_value_turns_up()
    {
        var world = new GameWorld(seed: 42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            Singleton<Constant>.random_index_for_image();
            // The fallback of -1 lies outside 0 to 7, so a call that stored nothing fails the
            // range check instead of passing as index 0.
            var v = world.Engine.Preferences.GetInt(PreferenceKeys.cookies_number, -1);
            Assert.InRange(v, 0, 7);
            seen.Add(v);
        }

        Assert.Equal(8, seen.Count);
    }

    [Fact]
    public void Empty_store_reads_the_defaults_the_game_relies_on()
    {
        var prefs = new GameWorld().Engine.Preferences;
        Assert.Equal(1, prefs.GetInt(PreferenceKeys.SOUND_ON, 1));
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.TotalHearts));
        Assert.Equal(0, prefs.GetInt(PreferenceKeys.ConsentPopUp));
        Assert.Equal(string.Empty, prefs.GetString(PreferenceKeys.RateURL));
        Assert.Equal(string.Empty, prefs.GetString(Constant.AndriodInterstitial));
        Assert.False(prefs.HasKey(Constant.LAST_LEVEL_PLAYED));
    }
}

namespace Ringshot.Game.Scenes;

/// <summary>
/// The names of every picture the game's scenes and templates show. A host draws each of them
/// under exactly this name; a name it does not know shows as a plain plate.
/// </summary>
public static class PictureNames
{
    /// <summary>A rounded bar: buttons, badges, tracks and bars that show a partial fill.</summary>
    public const string Pill = "pill";

    /// <summary>The card behind a panel (end-of-game panels, the native ad, the consent card).</summary>
    public const string Panel = "panel";

    /// <summary>The ring over the fireball button that sweeps round as it charges.</summary>
    public const string Ring = "ring";

    /// <summary>A heart: the hearts counter and the revive price.</summary>
    public const string Heart = "heart";

    /// <summary>The settings button's gear.</summary>
    public const string Gear = "gear";

    /// <summary>The settings' sound entry: a loudspeaker.</summary>
    public const string Sound = "sound";

    /// <summary>The slash laid over the loudspeaker while the sound is off.</summary>
    public const string Mute = "mute";

    /// <summary>The settings' "Like us" entry: a heart on a round plate.</summary>
    public const string Like = "like";

    /// <summary>The settings' "Rate the game" entry: a star.</summary>
    public const string Star = "star";

    /// <summary>The settings' "More games" entry: three dots.</summary>
    public const string More = "more";

    /// <summary>The settings' "Our page" entry: a speech bubble.</summary>
    public const string Social = "social";

    /// <summary>The settings' "Leaderboard" entry: a cup.</summary>
    public const string Trophy = "trophy";

    /// <summary>The settings' "Share" entry: the share glyph.</summary>
    public const string Share = "share";

    /// <summary>The fireball button while it charges.</summary>
    public const string FireballCharging = "fireball-charging";

    /// <summary>The fireball button once it is ready to fire.</summary>
    public const string FireballReady = "fireball-ready";

    /// <summary>The target's cookie with chocolate chips.</summary>
    public const string CookieChoc = "cookie-choc";

    /// <summary>The target's cookie with sugar crystals.</summary>
    public const string CookieSugar = "cookie-sugar";

    /// <summary>The target's dark cookie with mint icing.</summary>
    public const string CookieMint = "cookie-mint";

    /// <summary>The target's cookie with berries.</summary>
    public const string CookieBerry = "cookie-berry";

    /// <summary>The target's cookie with lemon zest.</summary>
    public const string CookieLemon = "cookie-lemon";

    /// <summary>The target's cookie with oat flakes.</summary>
    public const string CookieOat = "cookie-oat";

    /// <summary>The target's cocoa cookie with white chips.</summary>
    public const string CookieCocoa = "cookie-cocoa";

    /// <summary>The target's cookie with sprinkles.</summary>
    public const string CookieSprinkle = "cookie-sprinkle";

    /// <summary>Every picture name above, each once.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Pill, Panel, Ring, Heart, Gear, Sound, Mute, Like, Star, More, Social, Trophy, Share,
        FireballCharging, FireballReady,
        CookieChoc, CookieSugar, CookieMint, CookieBerry, CookieLemon, CookieOat, CookieCocoa, CookieSprinkle,
    ];
}

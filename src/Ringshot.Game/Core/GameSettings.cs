using Ringshot.Platform;

namespace Ringshot.Game.Core;

/// <summary>
/// Settings of the build: the web addresses the game opens. They come from the settings file the
/// host reads at start-up; nothing here is an address built into the code.
/// </summary>
public sealed class GameSettings
{
    private static readonly EngineLocal<GameSettings> InForce = new(static () => new());

    /// <summary>The settings in force in the running engine; the host replaces them at start-up.</summary>
    public static GameSettings Current
    {
        get => InForce.Value;
        set => InForce.Value = value;
    }

    /// <summary>Puts <paramref name="settings"/> in force in <paramref name="engine"/>.</summary>
    public static void Use(Engine engine, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        InForce.Of(engine) = settings;
    }

    /// <summary>The more-games page opened past the last level.</summary>
    public string MoreGamesUrl { get; init; } = string.Empty;

    /// <summary>
    /// App link that opens the publisher's page inside the social network's own app; the like
    /// button's <c>facebookApp</c> starts from it.
    /// </summary>
    public string SocialAppLink { get; init; } = string.Empty;

    /// <summary>Web address of the social page the like button opens after the app link (<c>facebookAddress</c>).</summary>
    public string SocialPageUrl { get; init; } = string.Empty;

    /// <summary>The publisher's page on the social network, opened by the social button.</summary>
    public string PublisherSocialPageUrl { get; init; } = string.Empty;

    /// <summary>The publisher's developer page on the app store, opened by the more-games button.</summary>
    public string DeveloperPageUrl { get; init; } = string.Empty;

    /// <summary>The game's privacy policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = string.Empty;

    /// <summary>
    /// The one address scheme besides http and https the game's own links may use (the social
    /// app link's, for example <c>fb</c>); empty allows none. The host hands it to the web opener.
    /// </summary>
    public string AppLinkScheme { get; init; } = string.Empty;
}

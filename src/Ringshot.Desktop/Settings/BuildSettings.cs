using Ringshot.Game.Core;
using Ringshot.Platform;
using Ringshot.Services.Ads;
using Ringshot.Services.Analytics;

namespace Ringshot.Desktop.Settings;

/// <summary>What the settings file gave: the game's addresses, the ad simulation and whether analytics are written.</summary>
/// <param name="Game">Web addresses, the app link and its scheme.</param>
/// <param name="Ads">How the simulated ad networks behave (checked again when applied).</param>
/// <param name="Analytics">False writes no analytics at all.</param>
public sealed record BuildSettings(GameSettings Game, AdSimulationSettings Ads, bool Analytics = true)
{
    /// <summary>No addresses, default ads: what a missing or broken file leaves.</summary>
    public static BuildSettings Empty => new(new GameSettings(), new AdSimulationSettings());

    /// <summary>
    /// Puts the settings in force for <paramref name="engine"/>, before its scenes load: the game's
    /// settings, the web opener's app-link scheme, and the ad networks' behaviour.
    /// </summary>
    public void ApplyTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameSettings.Use(engine, Game);
        engine.Web.AppLinkScheme = Game.AppLinkScheme.Length == 0 ? null : Game.AppLinkScheme;
        AdServices.For(engine).Settings = Ads;
        AnalyticsServices.For(engine).Recorder.Enabled = Analytics;
    }
}

using KOV_Promo;
using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests;

/// <summary>A fresh engine set up as the executable sets it, with a captured log, stepped by hand at 1/60 s.</summary>
internal sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>A promotion server address where nothing answers.</summary>
    public const string NoServer = "http://127.0.0.1:9/";

    public GameWorld(ulong seed = 1, string? dataFolder = null)
    {
        Log = new CapturingLogSink();
        Engine = new Engine(new EngineOptions { Seed = seed, DataFolder = dataFolder, LogSinks = [Log], Screen = GameScenes.Screen, Capacities = GameScenes.Capacities });

        // Nothing listens there: a scene's promotion loader fails at once instead of going out to the internet.
        KOV_Settings_Data.SetServerAddress(Engine, NoServer);
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; }

    /// <summary>
    /// Makes the next start a later start: the promotion bridge finds "Initiilzed" set and a data
    /// file from a run before, and turns the ads on at once with these identifiers.
    /// </summary>
    public void SeedPromotionData(RemoteSettings_KOV remote)
    {
        Engine.Preferences.SetInt(PreferenceKeys.Initiilzed, 1);
        KOV_Ads.SaveKOV_DataFile(Engine, new KOV_Data { remoteSettings_KOV = remote });
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }
}

using Ringshot.Game.Core;
using Ringshot.Game.Scenes;
using Ringshot.Game.Tests;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Bot.Tests;

/// <summary>
/// Every delayed call the game asks for by name finds the method its behaviour gave that name:
/// a name asked for and never given would be logged and its call never made (as the consent
/// popup's accept button once never came, in a build where names were looked up at run time).
/// </summary>
public class DelayedCallBindingTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(3UL)]
    public void An_autoplayed_run_asks_for_no_delayed_call_whose_name_has_no_method(ulong seed)
    {
        var world = new GameWorld(seed);
        var engine = world.Engine;
        GameScenes.Register(engine);
        engine.Input.Source = new AutoPlayer(engine, seed);
        engine.Scenes.LoadScene(StartScene.Index);

        world.Step(12000);

        Assert.DoesNotContain(world.Log.Messages(LogLevel.Error), static m => m.Contains("Trying to Invoke method", StringComparison.Ordinal));

        // The run went through the calls that matter: the consent was accepted and games were shot and ended.
        Assert.True(engine.FindFirst<GameManager>() is { GamesStarted: >= 2 } gm && gm.GamesWon + gm.GamesFailed >= 1);
    }
}

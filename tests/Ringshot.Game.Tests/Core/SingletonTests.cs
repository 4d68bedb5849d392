/*
 * Covers how Singleton finds its component: the instance already known, then one placed in the
 * scene, then a new one on an object of its own. Once that component is destroyed the type answers
 * null until another engine is created. The remembered instance and the static flags belong to the
 * thread that built the engine, so engines on different threads do not disturb each other.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests.Core;

public class SingletonTests
{
    private readonly GameWorld _world = new();

    [Fact]
    public void Instance_without_a_component_in_the_scene_is_made_on_an_object_that_survives_scene_loads()
    {
        var made = Constant.Instance;

        Assert.NotNull(made);
        Assert.Equal("(singleton) Constant", made.SceneObject.Name);
        Assert.True(made.SceneObject.SurvivesSceneLoads);
        Assert.True(_world.Log.Contains(LogLevel.Information, "[Singleton] An instance of Constant is needed in the scene, so '(singleton) Constant'"));

        // A second component appearing later is not searched for: the known instance is returned.
        _world.Engine.CreateObject("late").AddComponent<Constant>();
        Assert.Same(made, Constant.Instance);
        // Both reads of Instance together leave one creation message, so the second did not go
        // through the making step again.
        Assert.Single(_world.Log.Messages(LogLevel.Information), m => m.StartsWith("[Singleton]", StringComparison.Ordinal));
    }

    [Fact]
    public void Instance_finds_the_component_placed_in_the_scene()
    {
        var placed = _world.Engine.CreateObject("Constants").AddComponent<Constant>();
        Assert.Same(placed, Constant.Instance);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Two_components_in_the_scene_log_the_error_and_the_first_is_used()
    {
        var first = _world.Engine.CreateObject("a").AddComponent<Constant>();
        _world.Engine.CreateObject("b").AddComponent<Constant>();

        // Duplicates are reported but not fatal: the caller still gets a usable instance.
        Assert.Same(first, Constant.Instance);
        Assert.True(_world.Log.Contains(LogLevel.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it."));
    }

    [Fact]
    public void After_its_component_is_destroyed_the_type_answers_none_with_a_warning_every_time()
    {
        var c = Constant.Instance!;
        c.SceneObject.Destroy();
        // The step lets the engine carry out the destroy before Instance is read again.
        _world.Step();

        Assert.Null(Constant.Instance);
        Assert.Null(Constant.Instance);
        var warnings = _world.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Equal("[Singleton] Instance 'Constant' already destroyed on application quit. Won't create again - returning null.", w));
    }

    [Fact]
    public void A_new_engine_forgets_the_instance_of_the_last_one()
    {
        var old = Constant.Instance;
        // Destroying the old component first puts the type in the state where it answers null, so
        // the test shows that a new engine clears that mark as well as the reference.
        old!.SceneObject.Destroy();
        _world.Step();

        var fresh = new GameWorld();
        var now = Constant.Instance;
        Assert.NotNull(now);
        Assert.NotSame(old, now);
        Assert.Same(fresh.Engine, now.Engine);
    }

    [Fact]
    public void Engines_on_two_threads_each_keep_their_own_instance_and_flags()
    {
        var mine = Constant.Instance;
        CanvasManager.game_start = true;
        Constant? theirs = null;
        // Starts as true so that only a real read on the other thread can turn it false.
        var theirFlag = true;
        var other = new Thread(() =>
        {
            var world = new GameWorld();
            theirs = Constant.Instance;
            theirFlag = CanvasManager.game_start;
            world.Step();
        });
        other.Start();
        // Waiting here makes the results safe to read, and means the other engine has been created
        // and stepped before this thread checks its own.
        other.Join();

        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.False(theirFlag);
        // With state shared by the whole process, the second GameWorld would have replaced this
        // instance and reset game_start.
        Assert.Same(mine, Constant.Instance);
        Assert.Same(_world.Engine, Constant.Instance!.Engine);
        Assert.True(CanvasManager.game_start);
    }
}

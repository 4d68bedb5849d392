/*
 * Exercises the pool registry, which files each pool under its template's name. CreatePool makes
 * the first copies switched off; GetObject switches on a copy that is off, makes another while the
 * maximum allows, and otherwise answers null. There is no call for giving a copy back: the user
 * switches it off. The registry is reached through a static instance that a new engine replaces.
 */
using Ringshot.Game.Core;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Tests.Core;

public class ObjectPoolTests
{
    /// <summary>
    /// The test runner creates this class anew for every test, so each one starts with a fresh
    /// engine and an empty registry, even where the field is not mentioned.
    /// </summary>
    private readonly GameWorld _world = new();

    /// <summary>
    /// The copy is made as "x" so that a test can see the pool rename it after the template.
    /// </summary>
    private static Template Named(string name, Action<SceneObject>? build = null) =>
        new(name, e =>
        {
            var o = e.CreateObject("x");
            build?.Invoke(o);
            return o;
        });

    [Fact]
    public void Sound_pool_of_two_grows_to_its_maximum_of_three_then_refuses_then_reuses_a_returned_copy()
    {
        var pools = ObjectPoolingManager.Instance;
        Assert.True(pools.CreatePool(Named("sound_beep"), 2, 3));
        // This is the pool's live list, so the copy made later appears in it as made[2].
        var made = pools.GetObjects("sound_beep");
        Assert.Equal(2, made.Count);
        Assert.All(made, o => Assert.False(o.ActiveSelf));

        var first = pools.GetObject("sound_beep");
        var second = pools.GetObject("sound_beep");
        var third = pools.GetObject("sound_beep");
        var fourth = pools.GetObject("sound_beep");

        // The first two requests use up the copies made up front, the third grows the pool from 2
        // to 3, and the fourth finds it full with every copy in use.
        Assert.Same(made[0], first);
        Assert.Same(made[1], second);
        Assert.NotNull(third);
        Assert.Same(made[2], third);
        Assert.Null(fourth);

        second!.SetActive(false);
        Assert.Same(second, pools.GetObject("sound_beep"));
        Assert.Equal(3, made.Count);
    }

    [Fact]
    public void Creating_a_pool_again_under_the_same_name_changes_nothing_and_shares_the_first_pool()
    {
        var pools = ObjectPoolingManager.Instance;
        var firstTemplate = Named("Dot", o => o.Tag = "first");
        var otherTemplate = Named("Dot", o => o.Tag = "second");

        Assert.True(pools.CreatePool(firstTemplate, 2, 4));
        Assert.False(pools.CreatePool(otherTemplate, 10, 20));

        // The sizes stay 2 and 4 rather than 10 and 20, and the tags show that the first template
        // built the copies.
        var pool = pools.objectPools["Dot"];
        Assert.Equal(2, pool.initialPoolSize);
        Assert.Equal(4, pool.maxPoolSize);
        Assert.Same(firstTemplate, pool.pooledObj);
        Assert.Equal(2, pools.GetObjects("Dot").Count);
        Assert.All(pools.GetObjects("Dot"), o => Assert.Equal("first", o.Tag));
    }

    [Fact]
    public void Get_objects_lists_copies_in_the_order_made_whether_active_or_not()
    {
        var pools = ObjectPoolingManager.Instance;
        pools.CreatePool(Named("Ball"), 3, 5);
        var list = pools.GetObjects("Ball");
        var taken = pools.GetObject("Ball");

        Assert.Same(list, pools.GetObjects("Ball"));
        Assert.Equal(3, list.Count);
        Assert.Same(list[0], taken);
        Assert.True(list[0].ActiveSelf);
        Assert.False(list[1].ActiveSelf);
        Assert.All(list, o => Assert.Equal("Ball", o.Name));
    }

    [Fact]
    public void Copies_made_up_front_survive_scene_loads_and_copies_made_later_do_not()
    {
        var engine = _world.Engine;
        engine.Scenes.Register(0, "a", _ => { });
        engine.Scenes.Register(1, "b", _ => { });
        engine.Scenes.LoadScene(0);

        var pools = ObjectPoolingManager.Instance;
        pools.CreatePool(Named("Sound"), 1, 2);
        pools.GetObject("Sound");
        // The pool was made with one copy, which the line before took, so this request has to
        // build a new one inside the loaded scene.
        var grown = pools.GetObject("Sound")!;
        var upFront = pools.GetObjects("Sound")[0];

        engine.Scenes.LoadScene(1);

        Assert.False(upFront.IsDestroyed);
        Assert.True(grown.IsDestroyed);
    }

    [Fact]
    public void Asking_a_pool_that_was_never_created_fails_with_its_name()
    {
        // A missing pool throws, which sets it apart from a pool that is used up and answers null.
        var ex = Assert.Throws<KeyNotFoundException>(() => ObjectPoolingManager.Instance.GetObject("Nope"));
        Assert.Contains("Nope", ex.Message, StringComparison.Ordinal);
        Assert.Throws<KeyNotFoundException>(() => ObjectPoolingManager.Instance.GetObjects("Nope"));
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_registry()
    {
        ObjectPoolingManager.Instance.CreatePool(Named("Old"), 1, 1);
        _ = new GameWorld();
        Assert.Empty(ObjectPoolingManager.Instance.objectPools);
    }
}

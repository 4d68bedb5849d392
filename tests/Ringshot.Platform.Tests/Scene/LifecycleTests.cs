/*
 * Pins down when behaviours are created, enabled, started, updated, disabled and destroyed, and
 * how scenes, templates and application events drive those steps. Most tests attach Recorder
 * behaviours, step the world by whole frames and compare the journal with an exact list, so a
 * missing, extra or reordered call fails. Where order between objects matters, several recorders
 * are given one shared list. Journals are often cleared after a first step, so that only the calls
 * under test remain.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no objects, scenes or log lines
    /// carry over between tests.
    /// </summary>
    private readonly TestWorld _world = new();

    [Fact]
    public void Behaviour_on_an_active_object_is_created_enabled_then_started_before_its_first_update()
    {
        var obj = _world.Engine.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        // No frame has run yet: on an active object, create and enable happen inside AddComponent,
        // while start waits for the first step.
        Assert.Equal(["r.create", "r.enable"], r.Journal);
        Assert.Equal(BehaviourState.Enabled, r.State);

        _world.Step();
        Assert.Equal(["r.create", "r.enable", "r.start", "r.update"], r.Journal);
        Assert.Equal(BehaviourState.Started, r.State);

        _world.Step();
        Assert.Equal("r.update", r.Journal[^1]);
        Assert.Single(r.Journal, "r.start");
    }

    [Fact]
    public void Hiding_and_showing_disables_and_enables_without_a_second_start()
    {
        var obj = _world.Engine.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        _world.Step();
        r.Journal.Clear();

        obj.SetActive(false);
        _world.Step();
        obj.SetActive(true);
        _world.Step();

        // The step taken while hidden leaves no line between disable and enable, and the step
        // after showing gives an update with no new start.
        Assert.Equal(["r.disable", "r.enable", "r.update"], r.Journal);
    }

    [Fact]
    public void Behaviour_added_to_a_hidden_object_is_created_only_when_the_object_is_first_shown()
    {
        var obj = _world.Engine.CreateObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        // Three frames pass without even a create line, so it is being shown, not time, that
        // triggers creation.
        _world.Step(3);
        Assert.Empty(r.Journal);
        Assert.Equal(BehaviourState.Attached, r.State);

        obj.SetActive(true);
        _world.Step();
        Assert.Equal(["r.create", "r.enable", "r.start", "r.update"], r.Journal);
    }

    [Fact]
    public void Child_follows_its_parent_but_keeps_its_own_switch()
    {
        var parent = _world.Engine.CreateObject("p");
        var child = _world.Engine.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        // The child is switched off before its parent, so the parent's round trip must add neither
        // a second disable nor an enable. Only the child's own switch, set further down, brings it
        // back.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["r.create", "r.enable", "r.disable"], r.Journal);

        child.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal("r.enable", r.Journal[^1]);
    }

    [Fact]
    public void Clearing_enabled_stops_updates_and_setting_it_resumes_them()
    {
        var r = _world.Engine.CreateObject("a").AddComponent<Recorder>();
        _world.Step();
        r.Enabled = false;
        _world.Step(2);
        r.Enabled = true;
        _world.Step();

        // The two frames run while Enabled is false add nothing between disable and enable, and
        // start is not repeated on resuming.
        Assert.Equal(["r.create", "r.enable", "r.start", "r.update", "r.disable", "r.enable", "r.update"], r.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_runs_disable_then_destroy_for_the_tree()
    {
        var parent = _world.Engine.CreateObject("p");
        var child = _world.Engine.CreateObject("c", parent);
        var journal = new List<string>();
        var rp = parent.AddComponent<Recorder>();
        // The list is swapped after AddComponent, so the create and enable lines are already in
        // the recorder's earlier list and never reach this one.
        rp.Journal = journal;
        rp.Label = "p";
        var rc = child.AddComponent<Recorder>();
        rc.Journal = journal;
        rc.Label = "c";
        _world.Step();
        journal.Clear();

        // The request is made in the middle of the parent's update, to show that the object is
        // still alive right after it and that the child still gets its update in the same frame.
        rp.OnUpdate = () =>
        {
            parent.Destroy();
            journal.Add($"alive-after-request:{!parent.IsDestroyed}");
        };
        _world.Step();

        // Disable runs through the whole tree, parent first, before the first destroy, so no
        // behaviour here is destroyed while another in the tree is still enabled.
        Assert.Equal(["p.update", "alive-after-request:True", "c.update", "p.disable", "c.disable", "p.destroy", "c.destroy"], journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, _world.Engine.Roots);
        Assert.Null(_world.Engine.FindFirst<Recorder>());

        journal.Clear();
        _world.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Template_copy_is_named_after_the_template_and_created_after_its_factory_finished()
    {
        var journal = new List<string>();
        var template = new Template("Dot", engine =>
        {
            var root = engine.CreateObject("built");
            var r = root.AddComponent<Recorder>();
            // Outside a factory, AddComponent on an active object creates at once and this
            // assignment would come too late to catch it. The create line reaching the shared list
            // shows that creation was held back until the factory returned.
            r.Journal = journal;
            journal.Add("factory-set-fields");
            engine.CreateObject("Ball", root);
            return root;
        });
        var holder = _world.Engine.CreateObject("holder");

        var copy = _world.Engine.Instantiate(template, holder);

        // The factory called the object "built"; the copy takes the template's name instead, while
        // its child keeps the name "Ball".
        Assert.Equal("Dot", copy.Name);
        Assert.Same(holder, copy.Parent);
        Assert.NotNull(copy.FindChild("Ball"));
        Assert.Equal(["factory-set-fields", "r.create", "r.enable"], journal);
    }

    [Fact]
    public void Template_copy_under_a_hidden_parent_stays_uncreated()
    {
        var journal = new List<string>();
        var template = new Template("T", engine =>
        {
            var o = engine.CreateObject("x");
            o.AddComponent<Recorder>().Journal = journal;
            return o;
        });
        var hidden = _world.Engine.CreateObject("hidden");
        hidden.SetActive(false);

        var copy = _world.Engine.Instantiate(template, hidden);

        Assert.False(copy.ActiveInHierarchy);
        // The factory built its object with no parent, so an empty journal also shows that
        // creation waits until the copy hangs under its holder, here a hidden one.
        Assert.Empty(journal);
    }

    [Fact]
    public void Find_first_returns_the_first_active_component_and_count_skips_hidden_ones()
    {
        var a = _world.Engine.CreateObject("a");
        var b = _world.Engine.CreateObject("b");
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();

        Assert.Same(ra, _world.Engine.FindFirst<Recorder>());
        a.SetActive(false);
        Assert.Same(rb, _world.Engine.FindFirst<Recorder>());
        Assert.Equal(1, _world.Engine.Count<Recorder>());
        Assert.Equal(2, _world.Engine.Count<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Update_order_is_the_order_behaviours_were_added()
    {
        var journal = new List<string>();
        foreach (var label in new[] { "x", "y", "z" })
        {
            var r = _world.Engine.CreateObject(label).AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = label;
        }

        _world.Step();
        // The first step also runs each start, so its lines are dropped and only a plain frame of
        // updates is compared.
        journal.Clear();
        _world.Step();
        Assert.Equal(["x.update", "y.update", "z.update"], journal);
    }

    [Fact]
    public void A_behaviour_that_does_not_update_leaves_the_updates_and_the_others_keep_their_order()
    {
        var journal = new List<string>();
        foreach (var label in new[] { "x", "-", "y", "-", "z" })
        {
            var obj = _world.Engine.CreateObject(label);
            if (label == "-")
            {
                obj.AddComponent<Still>();
                continue;
            }

            var r = obj.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = label;
        }

        _world.Step();
        journal.Clear();
        _world.Step();
        Assert.Equal(["x.update", "y.update", "z.update"], journal);
        // Five behaviours were added, but the two Still ones do not count, which leaves three
        // updaters.
        Assert.Equal(3, _world.Engine.Lifecycle.UpdaterCount);

        // Once the type is known, a new one never joins the updates.
        _world.Engine.CreateObject("later").AddComponent<Still>();
        // Checked without a step in between, so the count would already show a new Still that
        // joined even for a moment.
        Assert.Equal(3, _world.Engine.Lifecycle.UpdaterCount);
    }

    [Fact]
    public void Update_that_throws_is_logged_with_its_name_once_a_frame_and_the_frame_goes_on()
    {
        var bad = _world.Engine.CreateObject("Broken").AddComponent<Recorder>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        // Added after the throwing one and so updated after it, this recorder shows that the
        // exception does not cut the frame short.
        var good = _world.Engine.CreateObject("Fine").AddComponent<Recorder>();

        _world.Step(3);

        var errors = _world.Log.Messages(LogLevel.Error).ToList();
        // Three steps give three errors: a throw neither disables the behaviour nor silences later
        // reports.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("Recorder on 'Broken'", e, StringComparison.Ordinal));
        Assert.Equal(3, good.Journal.Count(j => j == "r.update"));
    }

    [Fact]
    public void App_pause_and_quit_reach_every_live_behaviour_once()
    {
        var r = _world.Engine.CreateObject("a").AddComponent<Recorder>();
        var hidden = _world.Engine.CreateObject("h");
        var rh = hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        // Removes the create, enable and disable lines, so that a pause or quit reaching the
        // hidden behaviour would be the only thing left to see.
        rh.Journal.Clear();

        _world.Engine.PauseApp(true);
        _world.Engine.PauseApp(true);
        _world.Engine.PauseApp(false);
        _world.Engine.QuitApp();
        _world.Engine.QuitApp();

        // Each repeated call is dropped: two PauseApp(true) calls give one pause line, and two
        // QuitApp calls give one quit line.
        Assert.Equal(["r.create", "r.enable", "r.pause:True", "r.pause:False", "r.quit"], r.Journal);
        Assert.Empty(rh.Journal);
    }

    [Fact]
    public void Scene_load_keeps_surviving_objects_and_destroys_the_rest()
    {
        var engine = _world.Engine;
        SceneObject? fromScene1 = null;
        engine.Scenes.Register(0, "start", e =>
        {
            e.CreateObject("keeper").KeepAcrossSceneLoads();
            e.CreateObject("left-behind");
        });
        engine.Scenes.Register(1, "game", e => fromScene1 = e.CreateObject("game-object"));

        engine.Scenes.LoadScene(0);
        var keeper = engine.Roots.Single(o => o.Name == "keeper");
        var leftBehind = engine.Roots.Single(o => o.Name == "left-behind");
        _world.Step(30);
        // Thirty steps make half a second, so one step of the test world is 1/60 s; the comparison
        // allows for float rounding at three decimals.
        Assert.Equal(0.5f, engine.Time.TimeSinceSceneLoad, 3);

        var loader = engine.CreateObject("loader").AddComponent<Recorder>();
        // The load is asked for from inside an update, while the behaviours of the old scene are
        // still being run. One step must be enough to finish it.
        loader.OnUpdate = () => engine.Scenes.LoadScene(1);
        _world.Step();

        Assert.True(leftBehind.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(fromScene1);
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
        Assert.Equal(0f, engine.Time.TimeSinceSceneLoad);
        // The loader is gone as well, since it was never marked to survive, and the keeper stays
        // ahead of the objects built by the new scene.
        Assert.Equal(["keeper", "game-object"], engine.Roots.Select(o => o.Name));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_line_and_changes_nothing()
    {
        _world.Engine.Scenes.LoadScene(7);
        Assert.True(_world.Log.Contains(LogLevel.Error, "build index 7"));
        // No scene has been loaded in this world, so the index is still -1 after the failed
        // request.
        Assert.Equal(-1, _world.Engine.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Scene_objects_are_created_only_after_the_whole_scene_is_built()
    {
        var journal = new List<string>();
        _world.Engine.Scenes.Register(0, "s", e =>
        {
            var a = e.CreateObject("a").AddComponent<Recorder>();
            // The a.create line can only land in this list because creation waits for the builder
            // to end; created inside AddComponent, it would go to the recorder's earlier list.
            a.Journal = journal;
            a.Label = "a";
            journal.Add("built-a");
            var b = e.CreateObject("b").AddComponent<Recorder>();
            b.Journal = journal;
            b.Label = "b";
            journal.Add("built-b");
        });

        _world.Engine.Scenes.LoadScene(0);

        Assert.Equal(["built-a", "built-b", "a.create", "a.enable", "b.create", "b.enable"], journal);
    }

    /// <summary>A behaviour with no Update of its own.</summary>
    private sealed class Still : Behaviour
    {
        protected internal override void Start()
        {
        }
    }
}

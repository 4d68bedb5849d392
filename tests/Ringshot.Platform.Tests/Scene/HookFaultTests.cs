/*
 * Checks that an exception thrown in a lifecycle hook is logged and contained. Thrower notes each
 * hook and then throws in the chosen one, while a Recorder on the same object shows whether its
 * neighbour still hears everything. The first test walks one object through its whole life once
 * per hook name; the second counts log lines when hooks keep failing. The moment FailIn is set
 * decides which hooks can fail, since adding a component to an active object runs OnCreate and
 * OnEnable at once.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Scene;

public class HookFaultTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// These names are compared exactly with the nameof values passed to Hear. A name that matches
    /// no hook would never throw, and the log assertion would fail.
    /// </summary>
    public static TheoryData<string> Hooks() =>
        ["OnCreate", "OnEnable", "Start", "Update", "OnAppPause", "OnAppQuit", "OnDisable", "OnDestroy"];

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_hook_that_throws_is_logged_by_name_and_the_lifecycle_goes_on_for_it_and_its_neighbour(string hook)
    {
        var obj = _world.Engine.CreateObject("x");
        // Hidden first, so that OnCreate and OnEnable wait for SetActive(true), by which time
        // FailIn is set.
        obj.SetActive(false);
        var faulty = obj.AddComponent<Thrower>();
        faulty.FailIn = hook;
        var neighbour = obj.AddComponent<Recorder>();

        obj.SetActive(true);
        _world.Step(2);
        _world.Engine.PauseApp(true);
        _world.Engine.PauseApp(false);
        _world.Engine.QuitApp();
        obj.Destroy();
        // Destroy only takes effect at the end of a frame, so this step gives one more update
        // before disable and destroy. That is the update listed after quit.
        _world.Step();

        Assert.True(_world.Log.Contains(LogLevel.Error, $"Thrower on 'x' threw InvalidOperationException in {hook}: {hook} broke"));
        Assert.Equal(
            ["create", "enable", "start", "update", "update", "pause:True", "pause:False", "quit", "update", "disable", "destroy"],
            faulty.Heard);
        Assert.Equal(
            ["r.create", "r.enable", "r.start", "r.update", "r.update", "r.pause:True", "r.pause:False", "r.quit", "r.update", "r.disable", "r.destroy"],
            neighbour.Journal);
        Assert.Equal(BehaviourState.Destroyed, faulty.State);
    }

    [Fact]
    public void A_behaviour_failing_again_and_again_is_logged_at_most_once_a_frame()
    {
        var faulty = _world.Engine.CreateObject("x").AddComponent<Thrower>();
        // Create and enable have already run inside AddComponent, so just Start and Update can
        // throw from here on.
        faulty.FailIn = "*";

        // Frame 1: Start and Update both throw; frames 2 and 3: Update only.
        _world.Step(3);

        // Four throws give three lines: in frame 1 Start's failure is logged and Update's is held
        // back, then frames 2 and 3 log one Update failure each.
        var lines = _world.Log.Messages(LogLevel.Error).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains("in Start:", lines[0], StringComparison.Ordinal);
        Assert.All(lines.Skip(1), l => Assert.Contains("in Update:", l, StringComparison.Ordinal));
    }

    /// <summary>Notes every hook it hears, then throws in the one named (every one for "*").</summary>
    internal sealed class Thrower : Behaviour
    {
        public string FailIn { get; set; } = string.Empty;

        public List<string> Heard { get; } = [];

        protected internal override void OnCreate() => Hear("create", nameof(OnCreate));

        protected internal override void OnEnable() => Hear("enable", nameof(OnEnable));

        protected internal override void Start() => Hear("start", nameof(Start));

        protected internal override void Update() => Hear("update", nameof(Update));

        protected internal override void OnDisable() => Hear("disable", nameof(OnDisable));

        protected internal override void OnDestroy() => Hear("destroy", nameof(OnDestroy));

        protected internal override void OnAppPause(bool paused) => Hear($"pause:{paused}", nameof(OnAppPause));

        protected internal override void OnAppQuit() => Hear("quit", nameof(OnAppQuit));

        /// <summary>
        /// The hook is noted before the throw, so Heard lists a failing hook too and the expected
        /// sequence is the same for every theory case.
        /// </summary>
        private void Hear(string what, string hook)
        {
            Heard.Add(what);
            if (FailIn == "*" || FailIn == hook)
            {
                throw new InvalidOperationException($"{hook} broke");
            }
        }
    }
}

/*
 * Gives the lifecycle tests a readable trace, one "label.hook" line per call in the order the
 * calls arrive. Journal and Label can be replaced at any time, but entries already written stay in
 * the old list under the old label.
 */
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Scene;

/// <summary>A behaviour that writes every lifecycle call it gets into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "r";

    /// <summary>
    /// Runs inside Update after the entry is written, so a callback that throws still leaves its
    /// update in the journal.
    /// </summary>
    public Action? OnUpdate { get; set; }

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnable() => Journal.Add($"{Label}.enable");

    protected internal override void Start() => Journal.Add($"{Label}.start");

    protected internal override void Update()
    {
        Journal.Add($"{Label}.update");
        OnUpdate?.Invoke();
    }

    protected internal override void OnDisable() => Journal.Add($"{Label}.disable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.destroy");

    protected internal override void OnAppPause(bool paused) => Journal.Add($"{Label}.pause:{paused}");

    protected internal override void OnAppQuit() => Journal.Add($"{Label}.quit");
}

namespace Ringshot.Platform.Scene;

/// <summary>The calls the engine makes on a behaviour, each made through <see cref="Lifecycle.Call"/>.</summary>
internal enum BehaviourHook
{
    Create,
    Enable,
    Start,
    Update,
    Disable,
    Destroy,
    AppPaused,
    AppResumed,
    AppQuit,
    TriggerBegin,
    ContactBegin,
    ContactStay,
}

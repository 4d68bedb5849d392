namespace Ringshot.Platform.Scene;

/// <summary>Where a behaviour stands in its lifecycle; see <see cref="Behaviour"/>.</summary>
public enum BehaviourState
{
    /// <summary>Attached to an object that has never been active: no code has run yet.</summary>
    Attached,

    /// <summary><c>OnCreate</c> ran; the behaviour is disabled or its object is hidden.</summary>
    Created,

    /// <summary><c>OnEnable</c> ran; <c>Start</c> runs at the next start point of a frame.</summary>
    Enabled,

    /// <summary><c>Start</c> ran; the behaviour is updated every frame.</summary>
    Started,

    /// <summary><c>OnDisable</c> ran after it had been enabled.</summary>
    Disabled,

    /// <summary><c>OnDestroy</c> ran; nothing of it runs again.</summary>
    Destroyed,
}

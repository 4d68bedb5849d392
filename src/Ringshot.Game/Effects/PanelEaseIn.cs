using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Effects;

/// <summary>
/// A panel that eases in each time it shows: after <see cref="Delay"/> it fades in over
/// <see cref="EaseSeconds"/>, in unscaled time (so a frozen game still sees it), and its buttons
/// take clicks only once it is in and the pointer has been left alone for a moment: a player who
/// was tapping to fire when the panel opened does not pick one of its choices by accident. Its
/// object becomes active at once, so everything the panel starts (an offer, a report) starts
/// when it shows; only the look and the clicks wait.
/// </summary>
public sealed class PanelEaseIn : Behaviour
{
    /// <summary>How long the pointer must stay up, after the panel is in, before its buttons take clicks.</summary>
    public const float QuietSeconds = 0.25f;

    private double _shownAt;
    private double _quietSince;
    private bool _armed;

    /// <summary>The group faded and gated; the one on the same object when the scene leaves it empty.</summary>
    public UiGroup? group;

    /// <summary>Seconds the panel waits, hidden, before it fades in (the beat after a death).</summary>
    public float Delay { get; set; }

    /// <summary>Seconds it takes to fade in.</summary>
    public float EaseSeconds { get; set; } = 0.3f;

    /// <summary>True once the panel is fully in and its buttons take clicks.</summary>
    public bool IsIn => _armed;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        group ??= GetComponent<UiGroup>();
        _shownAt = Engine.Time.UnscaledTime;
        _quietSince = _shownAt;
        _armed = false;
        Apply(0f, false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_armed)
        {
            return;
        }

        var now = Engine.Time.UnscaledTime;
        var input = Engine.Input;
        if (input.PointerHeld || input.PointerPressed || input.PointerReleased)
        {
            _quietSince = now;
        }

        var t = (float)(now - _shownAt - Delay);
        var shown = EaseSeconds > 0f ? Math.Clamp(t / EaseSeconds, 0f, 1f) : t >= 0f ? 1f : 0f;

        // Out of the quiet that follows the fade-in: arm once the pointer has been up for a moment.
        var inFully = shown >= 1f;
        _armed = inFully && now - Math.Max(_quietSince, _shownAt + Delay + EaseSeconds) >= QuietSeconds;
        Apply(1f - ((1f - shown) * (1f - shown)), _armed);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Apply(1f, true);

    private void Apply(float alpha, bool interactable)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
            group.Interactable = interactable;
        }
    }
}

using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Effects;

/// <summary>
/// A button that shows plainly when it cannot be pressed: its plate turns grey and its price (or
/// any text named for it) turns red, and both come back when it can be pressed again.
/// </summary>
public sealed class DisabledLook : Behaviour
{
    /// <summary>The button watched; the one on the same object when the scene leaves it empty.</summary>
    public UiButton? button;

    /// <summary>The plate that greys.</summary>
    public UiImage? plate;

    /// <summary>Texts that turn red (the price).</summary>
    public List<UiText> warn = [];

    /// <summary>Texts that fade with the plate (the caption).</summary>
    public List<UiText> fade = [];

    /// <summary>The plate's colour while the button cannot be pressed.</summary>
    public Color disabledPlate = new(0.42f, 0.44f, 0.52f);

    /// <summary>The warned texts' colour while the button cannot be pressed.</summary>
    public Color warnColour = new(1f, 0.36f, 0.4f);

    private Color _plate;
    private readonly List<Color> _warned = new(2);
    private readonly List<Color> _faded = new(2);
    private bool _captured;
    private bool? _shownDisabled;

    /// <inheritdoc />
    protected override void Start()
    {
        button ??= GetComponent<UiButton>();
        plate ??= GetComponent<UiImage>();
        _plate = plate?.Color ?? default;
        foreach (var t in warn)
        {
            _warned.Add(t.Color);
        }

        foreach (var t in fade)
        {
            _faded.Add(t.Color);
        }

        _captured = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_captured || button is null)
        {
            return;
        }

        var disabled = !button.Interactable;
        if (_shownDisabled == disabled)
        {
            return;
        }

        _shownDisabled = disabled;
        if (plate is not null)
        {
            plate.Color = disabled ? disabledPlate.WithAlpha(_plate.A) : _plate;
        }

        for (var i = 0; i < warn.Count; i++)
        {
            warn[i].Color = disabled ? warnColour : _warned[i];
        }

        for (var i = 0; i < fade.Count; i++)
        {
            fade[i].Color = disabled ? _faded[i].WithAlpha(_faded[i].A * 0.7f) : _faded[i];
        }
    }
}

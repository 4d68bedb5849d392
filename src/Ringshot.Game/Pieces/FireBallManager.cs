using System.Globalization;
using Ringshot.Game.Core;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Pieces;

/// <summary>
/// The fireball button: charges over <see cref="totalTime"/> seconds of game time showing the
/// elapsed seconds and a filling bar, then reads "Read To Shoot"; a press fires the next ball as a
/// fireball and starts the charge again.
/// </summary>
public class FireBallManager : Behaviour
{
    /// <summary>The button's caption.</summary>
    public UiText? timeText;

    /// <summary>The charge bar.</summary>
    public UiImage? fillBar;

    /// <summary>The fireball button.</summary>
    public UiButton? fireBallbutton;

    /// <summary>The charge time in seconds.</summary>
    public float totalTime = 10f;

    /// <summary>Entry 0: the button while charging; entry 1: the button when ready.</summary>
    public List<string> fireBallImage = [];

    /// <summary>Elapsed charge time.</summary>
    public float timeLeft;

    /// <summary>True when the fireball is ready to fire.</summary>
    public bool isFireBallActive;

    private bool _charging;
    private RoutineHandle _chargeLoop;
    private string? _totalCaption;
    private float _captionTime;
    private CultureInfo? _captionCulture;

    /// <summary>Back to charging from zero.</summary>
    public void RestTime()
    {
        SetPicture(0);
        timeLeft = 0f;
        SetCaption(TotalTimeCaption());
        if (fireBallbutton is not null)
        {
            fireBallbutton.SceneObject.SetActive(true);
            fireBallbutton.Interactable = false;
        }

        isFireBallActive = false;

        // One charge at a time: restarting it (the button shown twice within the 3 s of its
        // delayed start, or a fireball fired) starts it from zero rather than adding a second.
        _charging = SceneObject.ActiveInHierarchy;
    }

    /// <summary>Makes the button ready.</summary>
    public void DisableTimer()
    {
        SetPicture(1);
        SetCaption("Read To Shoot");
        if (fireBallbutton is not null)
        {
            fireBallbutton.Interactable = true;
        }

        isFireBallActive = true;
    }

    /// <summary>The button's click: fires a fireball when ready; ignored while charging.</summary>
    public void ShootFireBall()
    {
        if (!isFireBallActive)
        {
            return;
        }

        GameManager.Instance?.ActivateFireBall();
        RestTime();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        fireBallbutton?.SceneObject.SetActive(false);
        Engine.Log.Info("fireBallbutton");
        _charging = false;
        _chargeLoop.Cancel();
        _chargeLoop = StartRoutine(StartTimer());
        Invoke(nameof(RestTime), 3f);
    }

    // The caption changes every frame while charging; writing it through a kept buffer keeps the
    // frame from allocating a new string each time.
    private void SetSecondsCaption(float seconds)
    {
        if (timeText is null)
        {
            return;
        }

        Span<char> buffer = stackalloc char[48];
        if (!seconds.TryFormat(buffer, out var written, "G7", CultureInfo.CurrentCulture))
        {
            timeText.Text = seconds.ToString("G7", CultureInfo.CurrentCulture) + "s";
            return;
        }

        buffer[written++] = 's';
        timeText.SetText(buffer[..written]);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        PrepareInvoke(nameof(RestTime), RestTime);
        _ = TotalTimeCaption();
    }

    /// <summary>
    /// The charge, for as long as the button is shown: at the end of every frame in which it is
    /// charging, the frame's time is added. It runs from the button's showing on, so a fireball
    /// fired in the middle of a game restarts the charge without starting a routine.
    /// </summary>
    private IEnumerator<Wait> StartTimer()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (_charging)
            {
                ChargeOneFrame();
            }
        }
    }

    /// <summary>One frame of the charge: its time is added, shown, and at the full charge the button is ready.</summary>
    private void ChargeOneFrame()
    {
        timeLeft += Engine.Time.DeltaTime;
        SetSecondsCaption(timeLeft);
        if (fillBar is not null)
        {
            fillBar.FillAmount = 1f / totalTime * timeLeft;
        }

        if (timeLeft >= totalTime)
        {
            DisableTimer();
        }

        _charging = !isFireBallActive;
    }

    // The full charge's caption, made again only when the charge time or the culture changes.
    private string TotalTimeCaption()
    {
        if (_totalCaption is null || _captionTime != totalTime || !ReferenceEquals(_captionCulture, CultureInfo.CurrentCulture))
        {
            _captionTime = totalTime;
            _captionCulture = CultureInfo.CurrentCulture;
            _totalCaption = totalTime.ToString("G7", _captionCulture);
        }

        return _totalCaption;
    }

    private void SetCaption(string text)
    {
        if (timeText is not null)
        {
            timeText.Text = text;
        }
    }

    private void SetPicture(int index)
    {
        if (fireBallbutton?.GetComponent<UiImage>() is { } picture && index < fireBallImage.Count)
        {
            picture.Picture = fireBallImage[index];
        }
    }
}

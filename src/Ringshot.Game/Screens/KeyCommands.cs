using Ringshot.Game.DevTools;
using Ringshot.Platform;
using Ringshot.Platform.Input;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// The keyboard's and the gamepad's shortcuts, read from the frame's input so that a window, a
/// bot and a replay all drive them alike: F (or a shoulder button) fires the fireball, M switches
/// sound, Enter takes the screen's main action, Escape backs out (an ad, the settings, a panel)
/// or, with nothing to back out of, asks to quit, and quits when pressed again within a moment;
/// the gamepad's east button backs out the same way but never quits. Space and the gamepad's
/// south button are the fire keys (<see cref="FireHeld"/>: held, they fire as a held pointer
/// does); off the field the south button is also the main action, taken when it is let go, as a
/// click is, and only when its press began there (a press that began in play, fire held as the
/// game ends, chooses nothing). With the developer keys on, F9 re-rolls the ring-dot counts of
/// the level table and F10 writes the developer preference (<see cref="EditorScript"/>). Keys do
/// nothing while the app is in the background.
/// </summary>
public sealed class KeyCommands : Behaviour
{
    /// <summary>Seconds in which a second Escape quits.</summary>
    public const float QuitConfirmSeconds = 2.5f;

    /// <summary>The notice that asks to quit.</summary>
    public const string QuitQuestion = "Press Esc again to quit";

    /// <summary>The notice M shows when it switches sound on.</summary>
    public const string SoundOnNotice = "Sound on";

    /// <summary>The notice M shows when it switches sound off.</summary>
    public const string SoundOffNotice = "Sound off";

    private const float NoticeSeconds = 1.5f;

    private double _quitArmedUntil = double.NegativeInfinity;
    private bool _southPressedOffField;

    private static readonly EngineLocal<bool> DeveloperKeysOn = new();

    /// <summary>Whether F9 and F10 reach the developer tool (a host option; off for players).</summary>
    public static bool DeveloperKeys
    {
        get => DeveloperKeysOn.Value;
        set => DeveloperKeysOn.Value = value;
    }

    /// <summary>True while a fire key (Space, the gamepad's south button) is held or was tapped this frame.</summary>
    public static bool FireHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.IsKeyHeld(Key.Space) || input.IsKeyHeld(Key.PadSouth);
    }

    /// <summary>Puts the shortcuts in the world unless they are there already; they stay across scene loads.</summary>
    public static void Ensure(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindFirst<KeyCommands>() is not null)
        {
            return;
        }

        var holder = engine.CreateObject(nameof(KeyCommands));
        holder.KeepAcrossSceneLoads();
        holder.AddComponent<KeyCommands>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Engine.IsPaused)
        {
            return;
        }

        var input = Engine.Input;
        if (input.IsKeyPressed(Key.F) || input.IsKeyPressed(Key.PadShoulder))
        {
            GameCommands.FireBall(Engine);
        }

        if (input.IsKeyPressed(Key.M) && GameCommands.SwitchSound(Engine))
        {
            Engine.Notices.Show(Engine.Preferences.GetInt(Core.PreferenceKeys.SOUND_ON, 1) == 1 ? SoundOnNotice : SoundOffNotice, NoticeSeconds);
        }

        if (input.IsKeyPressed(Key.Enter))
        {
            GameCommands.MainAction(Engine);
        }

        if (input.IsKeyPressed(Key.Escape))
        {
            Back(mayQuit: true);
        }

        if (input.IsKeyPressed(Key.PadEast))
        {
            Back(mayQuit: false);
        }

        SouthButton(input);

        if (DeveloperKeys)
        {
            if (input.IsKeyPressed(Key.F9))
            {
                Engine.FindFirst<EditorScript>()?.SetValue();
            }

            if (input.IsKeyPressed(Key.F10))
            {
                Engine.FindFirst<EditorScript>()?.SetPreference();
            }
        }
    }

    /// <summary>The south button off the field: pressed there, then let go, it takes the main action.</summary>
    private void SouthButton(InputState input)
    {
        if (input.IsKeyPressed(Key.PadSouth))
        {
            _southPressedOffField = !CanvasManager.game_start;
        }

        if (input.IsKeyReleased(Key.PadSouth))
        {
            var click = _southPressedOffField && !CanvasManager.game_start;
            _southPressedOffField = false;
            if (click)
            {
                GameCommands.MainAction(Engine);
            }
        }
    }

    private void Back(bool mayQuit)
    {
        var now = Engine.Time.UnscaledTime;
        if (GameCommands.Back(Engine))
        {
            _quitArmedUntil = double.NegativeInfinity;
            if (Engine.Notices.Text == QuitQuestion)
            {
                Engine.Notices.Clear();
            }

            return;
        }

        if (!mayQuit)
        {
            return;
        }

        if (now < _quitArmedUntil)
        {
            Engine.Notices.Clear();
            Engine.RequestQuit();
            return;
        }

        _quitArmedUntil = now + QuitConfirmSeconds;
        Engine.Notices.Show(QuitQuestion, QuitConfirmSeconds);
    }
}

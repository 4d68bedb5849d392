using Ringshot.Game.Core;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Screens;

/// <summary>
/// Keeps a touch that lands on a control (a button, a panel) from also firing a ball: while such
/// a press is held the controller's shooting gate is shut; it opens again when the pointer is up.
/// It must be updated before the controller, so the scene creates it first.
/// </summary>
public class TouchGate : Behaviour
{
    /// <summary>The controller whose gate this keeps.</summary>
    public GameManager? gameManager;

    private bool _onControl;

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPressed)
        {
            _onControl = Engine.Ui.PointerDownOnInteractive;
        }
        else if (!input.PointerHeld)
        {
            _onControl = false;
        }

        gameManager?.CanShoot(!_onControl);
    }
}

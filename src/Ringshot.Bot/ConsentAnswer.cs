using Ringshot.Platform.UI;

namespace Ringshot.Bot;

/// <summary>The consent popup of the first launch: the bot accepts it, once its button takes a tap.</summary>
internal sealed class ConsentAnswer
{
    private readonly SceneView _view;

    public ConsentAnswer(SceneView view) => _view = view;

    /// <summary>The popup is up and its accept button takes a tap.</summary>
    public bool IsUp => Accept() is { } accept && SceneView.CanTap(accept);

    public Move Answer() => Move.Tap(Accept()!);

    private UiButton? Accept() => _view.Consent is { SceneObject.ActiveInHierarchy: true } consent ? consent.acceptButton?.GetComponent<UiButton>() : null;
}

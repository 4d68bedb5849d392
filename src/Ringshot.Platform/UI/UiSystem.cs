namespace Ringshot.Platform.UI;

/// <summary>The retained UI: canvases, their elements, and pointer routing.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>True when the pointer went down on an interactive element this frame.</summary>
    public bool PointerDownOnInteractive { get; private set; }

    /// <summary>Routes this frame's pointer to the topmost element under it.</summary>
    internal void ProcessPointer()
    {
        _ = _engine;
        PointerDownOnInteractive = false;
    }
}

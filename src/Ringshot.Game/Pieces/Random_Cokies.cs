using Ringshot.Game.Core;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>Shows the cookie picture drawn for the current game, read once when it first starts.</summary>
public class Random_Cokies : Behaviour
{
    /// <summary>The pictures; entry i is shown for the stored index i.</summary>
    public List<string> image = [];

    /// <inheritdoc />
    protected override void Start() => ShowStoredCookie();

    /// <summary>Taken back for a new game, the cookie shows that game's picture, as a fresh one would.</summary>
    protected override void OnEnable()
    {
        if (HasStarted)
        {
            ShowStoredCookie();
        }
    }

    private void ShowStoredCookie()
    {
        var index = Engine.Preferences.GetInt(PreferenceKeys.cookies_number);
        if (index < 0 || index >= image.Count)
        {
            Engine.Log.Warning($"Random_Cokies on '{Name}' has no picture {index}; keeping the current one.");
            return;
        }

        if (GetComponent<PictureRenderer>() is { } renderer)
        {
            renderer.Picture = image[index];
        }
    }
}

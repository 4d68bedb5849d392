using Ringshot.Platform.Rendering;

namespace KOV_Promo;

/// <summary>One promotion ready to show: the app's name, its store address and its picture.</summary>
public sealed class Ad_Details_Loaded
{
    /// <summary>The app's name.</summary>
    public string label = string.Empty;

    /// <summary>The app's store address for the running platform.</summary>
    public string appURL = string.Empty;

    /// <summary>The downloaded promotion picture.</summary>
    public Texture? texture;
}

using Ringshot.Platform.Rendering;

namespace KOV_Promo;

/// <summary>
/// One promotion ready to show: the app's name, its store address and its picture. A value, so
/// queueing one makes nothing.
/// </summary>
/// <param name="label">The app's name.</param>
/// <param name="appURL">The app's store address for the running platform.</param>
/// <param name="texture">The downloaded promotion picture.</param>
public readonly record struct Ad_Details_Loaded(string label, string appURL, Texture? texture);

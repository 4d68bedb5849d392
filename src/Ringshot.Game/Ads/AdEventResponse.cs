namespace Ringshot.Game.Ads;

/// <summary>
/// What the game does when an ad event arrives: it logs <paramref name="Line"/> (worded as the
/// mobile ads network's sample handlers word it; a failure's line is followed by the network's
/// message), then runs <paramref name="Then"/>, if any.
/// </summary>
internal sealed record AdEventResponse(string Line, Action? Then = null);

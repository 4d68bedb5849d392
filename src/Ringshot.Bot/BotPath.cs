namespace Ringshot.Bot;

/// <summary>The paths through the screens the bot walks besides plain play, each counted when it is walked.</summary>
public enum BotPath
{
    /// <summary>A rewarded video watched to its end on the revive offer (the game revived).</summary>
    VideoWatched,

    /// <summary>A rewarded video closed before its end (no revive; the offer stays).</summary>
    VideoClosedEarly,

    /// <summary>Menu pressed on an end-of-game panel, and play pressed on the main menu that came back.</summary>
    MenuThenPlay,

    /// <summary>The main menu's previous-level arrow.</summary>
    PreviousArrow,

    /// <summary>The main menu's next-level arrow.</summary>
    NextArrow,

    /// <summary>The settings opened and folded away again.</summary>
    Settings,

    /// <summary>The native ad on the main menu tapped.</summary>
    NativeAd,

    /// <summary>The new-game button on the main menu tapped.</summary>
    NewGame,

    /// <summary>A full-window ad closed with Escape.</summary>
    AdClosedWithEscape,

    /// <summary>Next pressed on the level-complete panel of the last level.</summary>
    NextPastLastLevel,
}

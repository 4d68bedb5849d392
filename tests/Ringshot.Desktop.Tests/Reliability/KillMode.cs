namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>What a kill of the crash test is aimed at.</summary>
internal enum KillMode
{
    /// <summary>Right after the game announces a save of the promotion data file.</summary>
    PromotionSave,

    /// <summary>Right after the game announces its N-th save of the preferences in the run.</summary>
    PreferenceSave,

    /// <summary>Once the game has counted a random number of frames (or at its first line), whatever it is doing.</summary>
    Frame,
}

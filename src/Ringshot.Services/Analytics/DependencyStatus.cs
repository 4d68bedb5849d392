namespace Ringshot.Services.Analytics;

/// <summary>What the app-services dependency check found.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the service needs is there.</summary>
    Available,

    /// <summary>A part the service needs is not installed.</summary>
    Missing,

    /// <summary>A part is installed but too old and could not be updated.</summary>
    UpdateRequired,

    /// <summary>A part is switched off on this machine.</summary>
    Disabled,

    /// <summary>The check itself failed.</summary>
    Failed,
}

namespace Ringshot.Services.Ads;

/// <summary>The reward a rewarded ad earned.</summary>
public sealed class RewardEventArgs : EventArgs
{
    /// <summary>A reward of a kind and an amount.</summary>
    public RewardEventArgs(string type, double amount)
    {
        Type = type ?? string.Empty;
        Amount = amount;
    }

    /// <summary>What the reward is, as the ad unit names it.</summary>
    public string Type { get; }

    /// <summary>How much of it.</summary>
    public double Amount { get; }
}

using System.Text.Json.Serialization;

namespace KOV_Promo;

/// <summary>The three downloaded files of one start, kept together in the local data file.</summary>
public sealed class KOV_Data : IJsonOnDeserialized
{
    /// <summary>Last remote settings.</summary>
    public RemoteSettings_KOV remoteSettings_KOV = new();

    /// <summary>Last app list.</summary>
    public AppsList appsList = new();

    /// <summary>Last creative group.</summary>
    public CreativeGroup creativeGroup = new();

    /// <inheritdoc />
    void IJsonOnDeserialized.OnDeserialized()
    {
        remoteSettings_KOV ??= new RemoteSettings_KOV();
        appsList ??= new AppsList();
        creativeGroup ??= new CreativeGroup();
    }
}

using System.Text.Json.Serialization;
using Ringshot.Platform.Serialization;

namespace KOV_Promo;

/// <summary>
/// The package's records as <see cref="JsonMapper"/> maps them: the three downloaded files, the
/// local data file's record and the shipped settings, mapped by code made at compile time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(RemoteSettings_KOV))]
[JsonSerializable(typeof(CreativeGroup))]
[JsonSerializable(typeof(AppsList))]
[JsonSerializable(typeof(KOV_Data))]
[JsonSerializable(typeof(KOV_Settings_Data))]
internal sealed partial class PromoJson : JsonSerializerContext
{
    /// <summary>The one instance, with the mapper's rules.</summary>
    public static PromoJson Mapped { get; } = new(JsonMapper.NewOptions());
}

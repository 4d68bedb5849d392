using System.Text.Json.Serialization;
using Ringshot.Platform.Serialization;

namespace Ringshot.Desktop.Window;

/// <summary>The window's remembered place (<see cref="SavedWindow"/>) as <see cref="JsonMapper"/> maps it, by code made at compile time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(SavedWindow))]
internal sealed partial class WindowJson : JsonSerializerContext
{
    /// <summary>The one instance, with the mapper's rules.</summary>
    public static WindowJson Mapped { get; } = new(JsonMapper.NewOptions());
}

using System.Text.Json.Serialization;
using Ringshot.Platform.Serialization;

namespace Ringshot.Platform.Tests.Storage;

/// <summary>A record of named counts, for the tests that need some record file and not a particular one.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class CountsJson : JsonSerializerContext
{
    public static CountsJson Mapped { get; } = new(JsonMapper.NewOptions());
}

using System.Text.Json.Serialization;

namespace Driftline.Game.Charts;

/// <summary>
/// Compile-time JSON metadata for the chart records: keys are the field names (case-sensitive),
/// unknown keys are skipped, absent keys leave the field's default, numbers must be plain JSON.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    NumberHandling = JsonNumberHandling.Strict,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    GenerationMode = JsonSourceGenerationMode.Default)]
[JsonSerializable(typeof(Chart))]
public sealed partial class ChartJsonContext : JsonSerializerContext
{
}

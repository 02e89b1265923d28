using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftline.Game.Charts;

/// <summary>
/// Reads any JSON number into an int field that the game never reads (the format version), so
/// that a fractional or oversized tag does not reject an otherwise good chart.
/// </summary>
internal sealed class LenientIntConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException("Expected a number.");
        if (reader.TryGetInt32(out int whole))
            return whole;
        double value = reader.GetDouble();
        if (double.IsNaN(value))
            return 0;
        return (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}

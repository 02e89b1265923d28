using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftline.Game.Charts;

/// <summary>
/// Reads a whole number however it is written: 384 and 384.0 (editors that write every number with
/// a decimal point) are both 384. A fraction such as 384.5 is refused, and the reader names where.
/// </summary>
internal sealed class WholeNumberConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException();
        if (reader.TryGetInt32(out int whole)) return whole;
        // a message-less exception gets the reader's own "could not be converted" text with the path and position
        if (!reader.TryGetDouble(out double value) || value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue)
            throw new JsonException();
        return (int)value;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

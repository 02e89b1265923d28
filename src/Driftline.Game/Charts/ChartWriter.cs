using System.Text.Encodings.Web;
using System.Text.Json;

namespace Driftline.Game.Charts;

/// <summary>Writes chart records as chart text, for generated content and export.</summary>
public static class ChartWriter
{
    /// <summary>
    /// Serializes the chart with the same keys the reader expects. Run-time note and event fields are
    /// left out while they hold their defaults.
    /// </summary>
    /// <exception cref="ArgumentException">The chart holds NaN or an infinity, which JSON cannot carry.</exception>
    public static string Write(Chart chart, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(chart);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            try
            {
                JsonSerializer.Serialize(writer, chart, ChartJsonContext.Default.Chart);
            }
            catch (ArgumentException e)
            {
                throw new ArgumentException("The chart holds a number that JSON cannot carry (NaN or an infinity); validate it first.", nameof(chart), e);
            }
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}

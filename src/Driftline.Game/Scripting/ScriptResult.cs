/*
 * Collects a run's records in four public collections and turns them into one indented JSON
 * object. Lists are written in the order they were filled, so callers must append in the order the
 * output should show. ToJson only reads them, so it can be called again after more is added.
 */
using System.Text;
using System.Text.Json;

namespace Driftline.Game.Scripting;

/// <summary>What a scripted run recorded; <see cref="ToJson"/> gives the same bytes for the same run.</summary>
public sealed class ScriptResult
{
    public readonly List<(string name, double at)> scenes = new();
    public readonly List<ScreenSnapshot> snapshots = new();
    public readonly List<(int index, double at)> effects = new();
    /// <summary>
    /// Ordinal order compares UTF-16 code units, so neither insertion order nor the machine's
    /// culture affects the output: "B" comes before "a".
    /// </summary>
    public readonly SortedDictionary<string, string> stored = new(StringComparer.Ordinal);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scenes");
            foreach (var (name, at) in scenes)
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                // A NaN or infinite time throws here, since JSON has no such number.
                w.WriteNumber("at", at);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("snapshots");
            foreach (var s in snapshots)
            {
                w.WriteStartObject();
                w.WriteNumber("time", s.time);
                w.WriteString("scene", s.scene);
                w.WriteStartObject("texts");
                foreach (var (k, v) in s.texts) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteStartObject("shown");
                foreach (var (k, v) in s.shown) w.WriteBoolean(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("effects");
            foreach (var (index, at) in effects)
            {
                w.WriteStartObject();
                w.WriteNumber("index", index);
                w.WriteNumber("at", at);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("stored");
            foreach (var (k, v) in stored) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Read only after the writer's block has closed: disposing it flushes buffered text,
        // without which the JSON would be incomplete.
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

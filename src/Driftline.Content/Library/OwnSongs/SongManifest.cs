/*
 * Reads the bytes of a song.json into a record, or throws a SongFolderException at the first thing
 * found wrong. Parse opens the JSON document, and the field readers pull out each value while it
 * is open; the record keeps only strings, numbers and a list, so it outlives the document. File
 * names are checked here only for being JSON strings; OwnSongLibrary.LoadSong tests their
 * extensions and paths afterwards.
 */
using System.Text.Json;

namespace Driftline.Content.Library.OwnSongs;

/// <summary>What one song.json says, checked for shape and types (files are checked by the library).</summary>
internal sealed record SongManifest(
    string Title,
    string Artist,
    string Illustrator,
    string Charter,
    string Audio,
    string? Illustration,
    double Preview,
    IReadOnlyList<SongManifest.Difficulty> Difficulties)
{
    /// <summary>
    /// Index comes from Catalogue.DifficultyIndex and sets the sort order. Chart is the name as
    /// written, possibly empty, until the library resolves it.
    /// </summary>
    public sealed record Difficulty(int Index, string Code, string Chart, int Level);

    public const int MinLevel = 0;
    public const int MaxLevel = 99;

    /// <summary>
    /// A repeated field makes the parser throw, so it is reported as invalid JSON instead of one
    /// value silently winning. The depth limit covers ignored fields too; the fields read here need
    /// only three levels.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses the bytes of a song.json; throws <see cref="SongFolderException"/> saying what is wrong.</summary>
    public static SongManifest Parse(ReadOnlyMemory<byte> utf8)
    {
        // The JSON parser does not accept a byte order mark, so its three UTF-8 bytes are cut off
        // first.
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}" : "";
            throw new SongFolderException($"{OwnSongLibrary.SongFileName} is not valid JSON{where}", e);
        }
        // Elements are views into the document and cannot be read once it is disposed, so every
        // value must be taken out inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SongFolderException($"{OwnSongLibrary.SongFileName} must hold one JSON object");
            // Both null and "" end up as no illustration. A name of spaces is kept here and fails
            // the library's extension check.
            var illustration = OptionalText(root, "illustration");
            return new SongManifest(
                Title: Credit(root, "title", allowEmpty: false),
                Artist: Credit(root, "artist", allowEmpty: true),
                Illustrator: Credit(root, "illustrator", allowEmpty: true),
                Charter: Credit(root, "charter", allowEmpty: true),
                Audio: RequiredText(root, "audio"),
                Illustration: string.IsNullOrEmpty(illustration) ? null : illustration,
                Preview: ReadPreview(root),
                Difficulties: ReadDifficulties(root));
        }
    }

    private static string Credit(JsonElement root, string field, bool allowEmpty)
    {
        // Trimming comes before the checks: a title of only spaces counts as empty, outer spaces
        // don't count towards the length, and a line break is refused only inside the text.
        var text = RequiredText(root, field).Trim();
        if (!allowEmpty && text.Length == 0) throw new SongFolderException($"'{field}' is empty");
        if (text.Length > OwnSongLimits.MaxTextLength) throw new SongFolderException($"'{field}' is longer than {OwnSongLimits.MaxTextLength} characters");
        if (text.Any(char.IsControl)) throw new SongFolderException($"'{field}' contains a control character (such as a line break)");
        return text;
    }

    private static string RequiredText(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var value)) throw new SongFolderException($"'{field}' is missing");
        if (value.ValueKind != JsonValueKind.String) throw new SongFolderException($"'{field}' must be a text in quotes");
        // GetString returns null only for a JSON null, which the kind check above has already
        // refused.
        return value.GetString()!;
    }

    private static string? OptionalText(JsonElement root, string field)
    {
        // A missing field and an explicit null mean the same, but a value of another type is an
        // error, so a mistake is not silently dropped.
        if (!root.TryGetProperty(field, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw new SongFolderException($"'{field}' must be a text in quotes");
        return value.GetString();
    }

    private static double ReadPreview(JsonElement root)
    {
        if (!root.TryGetProperty("preview", out var value) || value.ValueKind == JsonValueKind.Null) return 0;
        // A number too large for a double, such as 1e999, can come back as infinity, which the
        // finite test refuses.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var seconds) || !double.IsFinite(seconds))
            throw new SongFolderException("'preview' must be a number of seconds");
        if (seconds < 0) throw new SongFolderException("'preview' must not be negative");
        return seconds;
    }

    private static List<Difficulty> ReadDifficulties(JsonElement root)
    {
        if (!root.TryGetProperty("difficulties", out var all)) throw new SongFolderException("'difficulties' is missing");
        if (all.ValueKind != JsonValueKind.Object) throw new SongFolderException("'difficulties' must be an object such as {\"HD\": {\"chart\": \"hd.json\", \"level\": 7}}");
        var found = new List<Difficulty>();
        foreach (var property in all.EnumerateObject())
        {
            // A negative index means the code is unknown. That stops the whole song, unlike
            // unknown fields elsewhere, which are ignored.
            int index = Catalogue.DifficultyIndex(property.Name);
            if (index < 0)
                throw new SongFolderException($"unknown difficulty '{property.Name}' (use {string.Join(", ", Catalogue.DifficultyCodes)})");
            var entry = property.Value;
            var at = $"difficulties.{property.Name}";
            if (entry.ValueKind != JsonValueKind.Object) throw new SongFolderException($"'{at}' must be an object with 'chart' and 'level'");
            if (!entry.TryGetProperty("chart", out var chart)) throw new SongFolderException($"'{at}.chart' is missing");
            if (chart.ValueKind != JsonValueKind.String) throw new SongFolderException($"'{at}.chart' must be a text in quotes");
            if (!entry.TryGetProperty("level", out var level)) throw new SongFolderException($"'{at}.level' is missing");
            // TryGetInt32 returns false for a fraction such as 7.5 and for a number beyond the int
            // range, so both get this message.
            if (level.ValueKind != JsonValueKind.Number || !level.TryGetInt32(out var number))
                throw new SongFolderException($"'{at}.level' must be a whole number");
            if (number is < MinLevel or > MaxLevel) throw new SongFolderException($"'{at}.level' must be from {MinLevel} to {MaxLevel}");
            found.Add(new Difficulty(index, property.Name, chart.GetString()!, number));
        }
        if (found.Count == 0) throw new SongFolderException("'difficulties' names no difficulty; give at least one of EZ, HD, IN, AT");
        // The file may list difficulties in any order: AT (3) before EZ (0) comes out as EZ, AT.
        // LoadSong builds the charts in this order, which OwnSong.Charts promises.
        found.Sort((a, b) => a.Index.CompareTo(b.Index));
        return found;
    }
}

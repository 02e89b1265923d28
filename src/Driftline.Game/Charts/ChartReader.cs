using System.Text.Json;

namespace Driftline.Game.Charts;

/// <summary>Reads chart text into the chart records.</summary>
public static class ChartReader
{
    /// <summary>
    /// Parses a whole chart. Malformed JSON, wrong value kinds and a missing root object come back as
    /// an error naming the line and position; nothing is thrown for bad text.
    /// </summary>
    public static ChartParseResult Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (string.IsNullOrWhiteSpace(json))
            return ChartParseResult.Fail(new ChartProblem("(root)", "The chart text is empty."));
        // Text assets saved by some editors start with a byte order mark, which JSON allows a reader to skip.
        ReadOnlySpan<char> text = json.AsSpan();
        if (text[0] == '\uFEFF')
            text = text[1..];
        Chart? chart;
        try
        {
            chart = JsonSerializer.Deserialize(text, ChartJsonContext.Default.Chart);
        }
        catch (JsonException e)
        {
            return ChartParseResult.Fail(Describe(e));
        }

        if (chart is null)
            return ChartParseResult.Fail(new ChartProblem("(root)", "The chart is null; the text must hold a JSON object."));
        return ChartParseResult.Ok(chart);
    }

    private const string ConversionPrefix = "The JSON value could not be converted to ";

    private static ChartProblem Describe(JsonException e)
    {
        // The reader counts lines and bytes from zero; people count from one.
        string where = e.LineNumber is long line && e.BytePositionInLine is long position
            ? $"line {line + 1}, position {position + 1}"
            : "an unknown position";
        string path = JsonPathToLocation(e.Path);
        string location = path.Length > 0 ? path : "(root)";

        if (e.Message.StartsWith(ConversionPrefix, StringComparison.Ordinal))
            return new ChartProblem(location, $"Expected {KindOf(e.Message)} at {where}.");
        return new ChartProblem(location, $"The chart is not valid JSON at {where}: {SyntaxReason(e)}.");
    }

    // The reader's message ends with "LineNumber: ... | BytePositionInLine: ..."; the position is
    // reported separately, so only the leading reason is kept.
    private static string SyntaxReason(JsonException e)
    {
        string message = e.InnerException?.Message ?? e.Message;
        foreach (string marker in new[] { " Path:", " LineNumber:", " Change the reader options" })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
                message = message[..cut];
        }
        message = message.TrimEnd('.', ' ');
        return message.Length > 0 ? char.ToLowerInvariant(message[0]) + message[1..] : "unreadable text";
    }

    private static string KindOf(string conversionMessage)
    {
        string target = conversionMessage[ConversionPrefix.Length..];
        int stop = target.IndexOf(". ", StringComparison.Ordinal);
        if (stop >= 0)
            target = target[..stop];
        target = target.TrimEnd('.');
        return target switch
        {
            "System.Single" => "a number",
            "System.Int32" => "a whole number within the 32-bit range",
            "System.Boolean" => "true or false",
            _ when target.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "an array",
            _ => "an object",
        };
    }

    /// <summary>Turns a serializer path such as <c>$.judgeLineList[2].bpm</c> into <c>judgeLineList[2].bpm</c>.</summary>
    internal static string JsonPathToLocation(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$")
            return "";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }
}

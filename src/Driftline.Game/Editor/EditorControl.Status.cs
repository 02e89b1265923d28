/*
 * Fills the status template in one left-to-right pass: ShowStatus copies plain characters into the
 * shared buffer and hands each placeholder to StatusPart, which writes its value at the current
 * end. The returned length moves the write position on, so a part must return exactly what it
 * wrote. Localized words go through Copy, which cuts them to the room left.
 */
using System.Globalization;
using Driftline.Game.Localization;

namespace Driftline.Game.Editor;

/// <summary>
/// The status line, written into a buffer its text keeps: while the music plays it changes every frame, and a
/// frame allocates nothing.
/// </summary>
public sealed partial class EditorControl
{
    private readonly char[] _statusChars = new char[512];

    private void ShowStatus()
    {
        if (status == null) return;
        // the template's placeholders {0} … {8}, each written in place
        string template = EditorTexts.Status.Current;
        var to = _statusChars.AsSpan();
        int n = 0;
        // Stopping 64 short of the end leaves each part at least 65 characters: with 512, the last
        // can start at 447.
        for (int i = 0; i < template.Length && n < to.Length - 64; i++)
        {
            char c = template[i];
            // Just one digit between braces matches, so {10} or {0:F3} is copied as it stands.
            if (c == '{' && i + 2 < template.Length && template[i + 2] == '}' && char.IsAsciiDigit(template[i + 1]))
            {
                n += StatusPart(template[i + 1] - '0', to[n..]);
                // The loop's own i++ passes the third character.
                i += 2;
            }
            else to[n++] = c;
        }
        status.SetChars(to[..n]);
    }

    private int StatusPart(int index, Span<char> to)
    {
        var inv = CultureInfo.InvariantCulture;
        int written;
        switch (index)
        {
            case 0: cursor.TryFormat(to, out written, "F3", inv); return written;
            case 1: (line + 1).TryFormat(to, out written, default, inv); return written;
            case 2: document.Lines.Count.TryFormat(to, out written, default, inv); return written;
            case 3: return Copy((below ? EditorTexts.Below : EditorTexts.Above).Current, to);
            case 4: division.TryFormat(to, out written, default, inv); return written;
            case 5: document.Chart.numOfNotes.TryFormat(to, out written, default, inv); return written;
            case 6: document.Selection.Count.TryFormat(to, out written, default, inv); return written;
            case 7: return document.IsDirty ? Copy(EditorTexts.Unsaved.Current, to) : 0;
            case 8: rate.TryFormat(to, out written, "0.##", inv); return written;
            // An unknown digit writes nothing, so {9} vanishes from the line.
            default: return 0;
        }
    }

    private static int Copy(string text, Span<char> to)
    {
        int n = Math.Min(text.Length, to.Length);
        text.AsSpan(0, n).CopyTo(to);
        return n;
    }
}

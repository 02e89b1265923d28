namespace Driftline.Platform.Text;

/// <summary>
/// The characters a font atlas holds and the ones texts have asked for since it was built.
/// An atlas is rebuilt only when <see cref="Require"/> found something new, and then once for
/// everything found in the frame.
/// </summary>
internal sealed class CodepointSet
{
    private readonly HashSet<int> _held = new();
    private readonly HashSet<int> _wanted = new();

    public int Count => _held.Count;
    public bool HasPending => _wanted.Count > 0;
    public bool Contains(int codepoint) => _held.Contains(codepoint);

    /// <summary>Notes the text's characters that the atlas lacks; true when there were any.</summary>
    public bool Require(ReadOnlySpan<char> text)
    {
        bool grew = false;
        for (int i = 0; i < text.Length;)
        {
            int cp = TextLayout.CodepointAt(text, i, out int len);
            i += len;
            if (cp == '\n' || cp == '\r' || _held.Contains(cp)) continue;
            grew |= _wanted.Add(cp);
        }
        return grew;
    }

    /// <summary>Moves the wanted characters into the held set and returns the whole set, sorted, for a rebuild.</summary>
    public int[] Commit()
    {
        foreach (var cp in _wanted) _held.Add(cp);
        _wanted.Clear();
        var all = new int[_held.Count];
        _held.CopyTo(all);
        Array.Sort(all);
        return all;
    }
}

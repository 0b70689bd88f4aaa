namespace Engine.UI;

/// <summary>What a text's line layout depends on besides its value; the atlases stand for the face and its size.</summary>
internal readonly record struct TextLayoutKey(float FontSize, float Width, bool Bold, bool Wrap, bool RichText, uint RegularAtlas, uint BoldAtlas);

/// <summary>
/// The last few line layouts of one text. A text whose size animates switches between neighbouring atlases, so
/// it keeps a layout for each instead of laying itself out again at every switch. A new layout is written over
/// the oldest one's lines, so their storage is reused.
/// </summary>
internal sealed class TextLayoutCache
{
    private const int Capacity = 4;

    private readonly Entry?[] _entries = new Entry?[Capacity];
    private int _next;

    public List<TextLine>? Find(in TextLayoutKey key, string value)
    {
        foreach (var entry in _entries)
        {
            if (entry is not null && entry.Key == key && string.Equals(entry.Value, value, StringComparison.Ordinal))
            {
                return entry.Lines;
            }
        }

        return null;
    }

    /// <summary>The lines of the oldest layout, now to be filled with the layout of <paramref name="value"/> under <paramref name="key"/>.</summary>
    public List<TextLine> Replace(in TextLayoutKey key, string value)
    {
        var entry = _entries[_next] ??= new Entry();
        _next = (_next + 1) % Capacity;
        entry.Key = key;
        entry.Value = value;
        return entry.Lines;
    }

    private sealed class Entry
    {
        public TextLayoutKey Key { get; set; }

        public string? Value { get; set; }

        public List<TextLine> Lines { get; } = [];
    }
}

using System.Text;

namespace Engine.UI;

/// <summary>A piece of one line drawn in one style, starting <see cref="X"/> units from the line's left end.</summary>
public readonly record struct TextSegment(string Text, bool Bold, int? Rgb, float X);

public sealed class TextLine
{
    public List<TextSegment> Segments { get; } = [];

    public float Width { get; internal set; }
}

/// <summary>
/// Breaks styled runs into lines: at explicit line breaks, and when wrapping, between words that would pass
/// the maximum width. A word wider than a whole line is broken between characters.
/// </summary>
public static class TextLayout
{
    /// <param name="measure">Width of a text drawn regular (false) or bold (true), in layout units.</param>
    /// <param name="maxWidth">The line width; ignored unless <paramref name="wrap"/>.</param>
    public static List<TextLine> Lines(IReadOnlyList<TextRun> runs, Func<string, bool, float> measure, bool wrap, float maxWidth)
    {
        var builder = new LineBuilder(measure, wrap ? Math.Max(0f, maxWidth) : float.PositiveInfinity);
        foreach (var run in runs)
        {
            var start = 0;
            for (var i = 0; i <= run.Text.Length; i++)
            {
                var atEnd = i == run.Text.Length;
                var c = atEnd ? '\0' : run.Text[i];
                if (atEnd || c == ' ' || c == '\n')
                {
                    if (i > start)
                    {
                        builder.AddWordPart(run with { Text = run.Text[start..i] });
                    }

                    if (c == ' ')
                    {
                        builder.AddSpace(run);
                    }
                    else if (c == '\n')
                    {
                        builder.BreakLine();
                    }

                    start = i + 1;
                }
            }
        }

        return builder.Finish();
    }

    private sealed class LineBuilder(Func<string, bool, float> measure, float maxWidth)
    {
        private readonly List<TextLine> _lines = [];
        private readonly List<TextRun> _word = [];
        private readonly List<TextRun> _pendingSpaces = [];
        private TextLine _line = new();
        private float _x;

        public void AddWordPart(TextRun part) => _word.Add(part);

        public void AddSpace(TextRun style)
        {
            FlushWord();
            _pendingSpaces.Add(style with { Text = " " });
        }

        public void BreakLine()
        {
            FlushWord();
            _pendingSpaces.Clear();
            NewLine();
        }

        public List<TextLine> Finish()
        {
            FlushWord();
            _line.Width = _x;
            _lines.Add(_line);
            return _lines;
        }

        private void FlushWord()
        {
            if (_word.Count == 0)
            {
                return;
            }

            var wordWidth = 0f;
            foreach (var part in _word)
            {
                wordWidth += measure(part.Text, part.Bold);
            }

            var spacesWidth = 0f;
            foreach (var space in _pendingSpaces)
            {
                spacesWidth += measure(space.Text, space.Bold);
            }

            if (_line.Segments.Count > 0 && _x + spacesWidth + wordWidth > maxWidth)
            {
                NewLine();
            }
            else
            {
                foreach (var space in _pendingSpaces)
                {
                    Append(space);
                }
            }

            _pendingSpaces.Clear();
            if (wordWidth > maxWidth)
            {
                AppendBrokenByCharacters();
            }
            else
            {
                foreach (var part in _word)
                {
                    Append(part);
                }
            }

            _word.Clear();
        }

        private void AppendBrokenByCharacters()
        {
            foreach (var part in _word)
            {
                var pending = new StringBuilder();
                foreach (var c in part.Text)
                {
                    var width = measure(pending.ToString() + c, part.Bold);
                    if (pending.Length > 0 && _x + width > maxWidth)
                    {
                        Append(part with { Text = pending.ToString() });
                        pending.Clear();
                        NewLine();
                    }
                    else if (pending.Length == 0 && _line.Segments.Count > 0 && _x + width > maxWidth)
                    {
                        NewLine();
                    }

                    pending.Append(c);
                }

                if (pending.Length > 0)
                {
                    Append(part with { Text = pending.ToString() });
                }
            }
        }

        private void Append(TextRun part)
        {
            var width = measure(part.Text, part.Bold);
            var segments = _line.Segments;
            if (segments.Count > 0 && segments[^1].Bold == part.Bold && segments[^1].Rgb == part.Rgb)
            {
                segments[^1] = segments[^1] with { Text = segments[^1].Text + part.Text };
            }
            else
            {
                segments.Add(new TextSegment(part.Text, part.Bold, part.Rgb, _x));
            }

            _x += width;
        }

        private void NewLine()
        {
            _line.Width = _x;
            _lines.Add(_line);
            _line = new TextLine();
            _x = 0f;
        }
    }
}

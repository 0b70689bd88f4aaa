namespace Engine.UI;

/// <summary>A piece of one line drawn in one style, starting <see cref="X"/> units from the line's left end.</summary>
public readonly record struct TextSegment(string Text, bool Bold, int? Rgb, float X);

/// <summary>One laid-out line of text.</summary>
public sealed class TextLine
{
    /// <summary>The styled pieces of the line, left to right.</summary>
    public List<TextSegment> Segments { get; } = [];

    /// <summary>Width of the line in layout units.</summary>
    public float Width { get; internal set; }
}

/// <summary>
/// Breaks styled runs into lines: at explicit line breaks, and when wrapping, between words that would pass
/// the maximum width. A word wider than a whole line is broken between characters.
/// </summary>
public static class TextLayout
{
    /// <summary>The runs laid out as lines, top line first.</summary>
    /// <param name="runs">Styled runs of the text, in order.</param>
    /// <param name="measure">Width of a text drawn regular (false) or bold (true), in layout units.</param>
    /// <param name="maxWidth">The line width; ignored unless <paramref name="wrap"/>.</param>
    /// <param name="wrap">Whether lines break at words to fit the width.</param>
    public static List<TextLine> Lines(IReadOnlyList<TextRun> runs, Func<string, bool, float> measure, bool wrap, float maxWidth)
    {
        var lines = new List<TextLine>();
        var builder = new TextLineBuilder<DelegateMeasure> { Measure = new DelegateMeasure(measure) };
        builder.Build(runs, wrap, maxWidth, lines);
        return lines;
    }

    private readonly struct DelegateMeasure(Func<string, bool, float> measure) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, bool bold) => measure(text.ToString(), bold);
    }
}

/// <summary>Measures text for layout, in layout units.</summary>
internal interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, bool bold);
}

/// <summary>
/// Lays out lines into a list it is given, reusing the lines already in it and its own working lists, so laying
/// out a text again allocates nothing but the segment strings that are not a whole run (a one-line text in one
/// style needs none). Words and spaces are kept as ranges of their run until a segment is complete.
/// </summary>
internal sealed class TextLineBuilder<TMeasure>
    where TMeasure : struct, ITextMeasure
{
    private readonly List<Piece> _word = [];
    private readonly List<Piece> _pendingSpaces = [];
    private readonly Stack<TextLine> _spareLines = new();
    private List<TextLine> _lines = [];
    private TextLine _line = new();
    private float _maxWidth;
    private float _x;
    private Piece _open;
    private bool _hasOpen;

    public TMeasure Measure { get; set; }

    public void Build(IReadOnlyList<TextRun> runs, bool wrap, float maxWidth, List<TextLine> into)
    {
        _lines = into;
        _maxWidth = wrap ? Math.Max(0f, maxWidth) : float.PositiveInfinity;
        foreach (var line in into)
        {
            line.Segments.Clear();
            _spareLines.Push(line);
        }

        into.Clear();
        _word.Clear();
        _pendingSpaces.Clear();
        _hasOpen = false;
        _x = 0f;
        _line = TakeLine();
        for (var r = 0; r < runs.Count; r++)
        {
            AddRun(runs[r]);
        }

        FlushWord();
        EndLine();
    }

    private void AddRun(TextRun run)
    {
        var text = run.Text;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var c = i == text.Length ? '\0' : text[i];
            if (i < text.Length && c != ' ' && c != '\n')
            {
                continue;
            }

            if (i > start)
            {
                _word.Add(new Piece(run, start, i - start));
            }

            if (c == ' ')
            {
                FlushWord();
                _pendingSpaces.Add(new Piece(run, i, 1));
            }
            else if (c == '\n')
            {
                FlushWord();
                _pendingSpaces.Clear();
                EndLine();
                _line = TakeLine();
            }

            start = i + 1;
        }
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
            wordWidth += Width(part);
        }

        var spacesWidth = 0f;
        foreach (var space in _pendingSpaces)
        {
            spacesWidth += Width(space);
        }

        if (LineHasText && _x + spacesWidth + wordWidth > _maxWidth)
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
        foreach (var part in _word)
        {
            if (wordWidth > _maxWidth)
            {
                AppendBrokenByCharacters(part);
            }
            else
            {
                Append(part);
            }
        }

        _word.Clear();
    }

    private bool LineHasText => _hasOpen || _line.Segments.Count > 0;

    private void AppendBrokenByCharacters(Piece part)
    {
        var pending = part with { Length = 0 };
        for (var i = 0; i < part.Length; i++)
        {
            var grown = pending with { Length = pending.Length + 1 };
            var width = Width(grown);
            if (pending.Length > 0 && _x + width > _maxWidth)
            {
                Append(pending);
                NewLine();
                pending = new Piece(part.Run, part.Start + i, 1);
                continue;
            }

            if (pending.Length == 0 && LineHasText && _x + width > _maxWidth)
            {
                NewLine();
            }

            pending = grown;
        }

        if (pending.Length > 0)
        {
            Append(pending);
        }
    }

    private void Append(Piece piece)
    {
        var width = Width(piece);
        var open = _open.Run;
        if (_hasOpen && ReferenceEquals(open.Text, piece.Run.Text) && _open.Start + _open.Length == piece.Start
            && open.Bold == piece.Run.Bold && open.Rgb == piece.Run.Rgb)
        {
            _open = _open with { Length = _open.Length + piece.Length };
        }
        else
        {
            CloseSegment();
            _open = piece with { X = _x };
            _hasOpen = true;
        }

        _x += width;
    }

    private void CloseSegment()
    {
        if (!_hasOpen)
        {
            return;
        }

        _hasOpen = false;
        var run = _open.Run;
        var segments = _line.Segments;

        // Substring hands back the run's own string when the segment is the whole run.
        var text = run.Text.Substring(_open.Start, _open.Length);
        if (segments.Count > 0 && segments[^1].Bold == run.Bold && segments[^1].Rgb == run.Rgb)
        {
            segments[^1] = segments[^1] with { Text = segments[^1].Text + text };
        }
        else
        {
            segments.Add(new TextSegment(text, run.Bold, run.Rgb, _open.X));
        }
    }

    private void NewLine()
    {
        EndLine();
        _line = TakeLine();
    }

    private void EndLine()
    {
        CloseSegment();
        _line.Width = _x;
        _lines.Add(_line);
        _x = 0f;
    }

    private TextLine TakeLine() => _spareLines.Count > 0 ? _spareLines.Pop() : new TextLine();

    private float Width(Piece piece) => Measure.Width(piece.Run.Text.AsSpan(piece.Start, piece.Length), piece.Run.Bold);

    /// <summary>Characters <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> of a run; <see cref="X"/> once placed on a line.</summary>
    private readonly record struct Piece(TextRun Run, int Start, int Length, float X = 0f);
}

using System.Runtime.InteropServices;

namespace TrovikUtils;

/// <summary>
/// A lenient single-pass JSON reader. Objects become <c>Dictionary&lt;string, object?&gt;</c>, arrays
/// <c>List&lt;object?&gt;</c>, numbers <see cref="long"/> (no "." in the text) or <see cref="double"/>,
/// and strings, booleans and null as themselves. Malformed but complete input yields null or partial
/// values instead of failing; a text that ends where a token is expected, a bad \u escape and nesting
/// deeper than <see cref="MaxDepth"/> throw a <see cref="FormatException"/>.
/// </summary>
public static partial class Json
{
    public const int MaxDepth = 512;

    public static object? Deserialize(string? json)
    {
        if (json is null)
        {
            return null;
        }

        using var parser = new Parser(json);
        return parser.ParseDocument();
    }

    private enum TOKEN
    {
        NONE = 0,
        CURLY_OPEN = 1,
        CURLY_CLOSE = 2,
        SQUARED_OPEN = 3,
        SQUARED_CLOSE = 4,
        COLON = 5,
        COMMA = 6,
        STRING = 7,
        NUMBER = 8,
        TRUE = 9,
        FALSE = 10,
        NULL = 11,
    }

    private sealed partial class Parser(string text) : IDisposable
    {
        // Storing into a struct field spares each store the covariance check of an object array.
        private struct Slot
        {
            public object? Value;
        }

        private static readonly object _true = true;
        private static readonly object _false = false;
        private static readonly bool[] _asciiWordBreaks = CreateAsciiWordBreaks();

        private readonly string _text = text;
        private int _pos;
        private int _depth;

        // Members of the collections being read, kept until each one closes so that it can be
        // created at its final size. Object members take two slots: name, then value.
        private Slot[] _pending = new Slot[64];
        private int _pendingCount;

        public object? ParseDocument() => ParseNextValue();

        public void Dispose() => ReturnKeyCache();

        private object? ParseValue(TOKEN token) => token switch
        {
            TOKEN.CURLY_OPEN => ParseObject(),
            TOKEN.SQUARED_OPEN => ParseArray(),
            TOKEN.STRING => ReadString(),
            TOKEN.NUMBER => ParseNumber(),
            TOKEN.TRUE => _true,
            TOKEN.FALSE => _false,
            _ => null,
        };

        /// <summary>Takes the next token and parses a value for it, dispatching once for the common values.</summary>
        private object? ParseNextValue()
        {
            if (!SkipToToken())
            {
                return null;
            }

            return _text[_pos] switch
            {
                '{' => ParseObject(),
                '[' => ParseArray(),
                '"' => ReadString(),
                '-' or (>= '0' and <= '9') => ParseNumber(),
                _ => ParseValue(NextToken()),
            };
        }

        private Dictionary<string, object?>? ParseObject()
        {
            EnterNesting();
            _pos++;
            var start = _pendingCount;
            while (true)
            {
                switch (NextToken())
                {
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.NONE:
                        Abandon(start);
                        return null;
                    case TOKEN.CURLY_CLOSE:
                        return CompleteObject(start);
                }

                // Whatever stands here is read as a member name, its first character taken as the quote.
                var name = ReadName();
                if (!AtColon() && NextToken() != TOKEN.COLON)
                {
                    Abandon(start);
                    return null;
                }

                _pos++;
                var value = ParseNextValue();
                AddPending(name);
                AddPending(value);
            }
        }

        private List<object?>? ParseArray()
        {
            EnterNesting();
            _pos++;
            var start = _pendingCount;
            while (true)
            {
                var token = NextToken();
                switch (token)
                {
                    case TOKEN.COMMA:
                        continue;
                    case TOKEN.NONE:
                        Abandon(start);
                        return null;
                    case TOKEN.SQUARED_CLOSE:
                        return CompleteArray(start);
                    case TOKEN.COLON:
                        // A colon is never consumed as a value, so the array would not move on from it:
                        // the array counts as malformed.
                        Abandon(start);
                        return null;
                }

                AddPending(ParseValue(token));
            }
        }

        // The colon nearly always follows the name directly, which needs no token scan.
        private bool AtColon() => _pos < _text.Length && _text[_pos] == ':';

        private void EnterNesting()
        {
            if (++_depth > MaxDepth)
            {
                throw new FormatException($"JSON text is nested deeper than {MaxDepth} levels (position {_pos}).");
            }
        }

        private void AddPending(object? item)
        {
            if (_pendingCount == _pending.Length)
            {
                GrowPending();
            }

            _pending[_pendingCount++].Value = item;
        }

        private void GrowPending()
        {
            Array.Resize(ref _pending, _pending.Length * 2);
        }

        private void Abandon(int start)
        {
            _pending.AsSpan(start, _pendingCount - start).Clear();
            _pendingCount = start;
            _depth--;
        }

        private Dictionary<string, object?> CompleteObject(int start)
        {
            var members = _pending.AsSpan(start, _pendingCount - start);
            var map = new Dictionary<string, object?>(members.Length / 2);
            for (var i = 0; i < members.Length; i += 2)
            {
                // A repeated name keeps its last value.
                map[(string)members[i].Value!] = members[i + 1].Value;
            }

            members.Clear();
            _pendingCount = start;
            _depth--;
            return map;
        }

        private List<object?> CompleteArray(int start)
        {
            var items = _pending.AsSpan(start, _pendingCount - start);
            var list = new List<object?>(items.Length);
            CollectionsMarshal.SetCount(list, items.Length);
            var destination = CollectionsMarshal.AsSpan(list);
            for (var i = 0; i < items.Length; i++)
            {
                destination[i] = items[i].Value;
            }

            items.Clear();
            _pendingCount = start;
            _depth--;
            return list;
        }

        private TOKEN NextToken()
        {
            if (!SkipToToken())
            {
                return TOKEN.NONE;
            }

            switch (_text[_pos])
            {
                case '{':
                    return TOKEN.CURLY_OPEN;
                case '}':
                    _pos++;
                    return TOKEN.CURLY_CLOSE;
                case '[':
                    return TOKEN.SQUARED_OPEN;
                case ']':
                    _pos++;
                    return TOKEN.SQUARED_CLOSE;
                case ',':
                    _pos++;
                    return TOKEN.COMMA;
                case '"':
                    return TOKEN.STRING;
                case ':':
                    return TOKEN.COLON;
                case '-' or (>= '0' and <= '9'):
                    return TOKEN.NUMBER;
            }

            return ReadWordToken();
        }

        private TOKEN ReadWordToken()
        {
            // The three known words are compared in place; only other words need the scan to their end.
            var rest = _text.AsSpan(_pos);
            var (token, length) = rest[0] switch
            {
                't' when rest.StartsWith("true") => (TOKEN.TRUE, 4),
                'f' when rest.StartsWith("false") => (TOKEN.FALSE, 5),
                'n' when rest.StartsWith("null") => (TOKEN.NULL, 4),
                _ => (TOKEN.NONE, 0),
            };
            if (token != TOKEN.NONE && (length == rest.Length || IsWordBreak(rest[length])))
            {
                _pos += length;
                return token;
            }

            NextWord();
            return TOKEN.NONE;
        }

        /// <summary>
        /// Skips white space; false when the text ends in it. A text that has already ended here is cut
        /// off, which is an error.
        /// </summary>
        private bool SkipToToken()
        {
            if (_pos == _text.Length)
            {
                throw new FormatException($"JSON text ends where a token is expected (position {_pos}).");
            }

            while (IsWhiteSpace(_text[_pos]))
            {
                if (++_pos == _text.Length)
                {
                    return false;
                }
            }

            return true;
        }

        private ReadOnlySpan<char> NextWord()
        {
            var start = _pos;
            while (_pos < _text.Length && !IsWordBreak(_text[_pos]))
            {
                _pos++;
            }

            return _text.AsSpan(start, _pos - start);
        }

        // Printable ASCII, most of any text, is never white space; the rest asks the Unicode test.
        private static bool IsWhiteSpace(char c) => (uint)(c - '!') > '~' - '!' && char.IsWhiteSpace(c);

        private static bool IsWordBreak(char c) => c < 128 ? _asciiWordBreaks[c] : char.IsWhiteSpace(c);

        private static bool[] CreateAsciiWordBreaks()
        {
            var breaks = new bool[128];
            for (var c = '\0'; c < breaks.Length; c++)
            {
                breaks[c] = char.IsWhiteSpace(c) || c is '{' or '}' or '[' or ']' or ',' or ':' or '"';
            }

            return breaks;
        }
    }
}

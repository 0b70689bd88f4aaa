using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace TrovikUtils;

/// <summary>
/// A lenient single-pass JSON reader. Objects become <c>Dictionary&lt;string, object?&gt;</c>, arrays
/// <c>List&lt;object?&gt;</c>, numbers <see cref="long"/> (no "." in the text) or <see cref="double"/>,
/// and strings, booleans and null as themselves. Malformed but complete input yields null or partial
/// values instead of failing; a text that ends where a token is expected, a bad \u escape and nesting
/// deeper than <see cref="MaxDepth"/> throw a <see cref="FormatException"/>.
/// </summary>
public static class Json
{
    public const int MaxDepth = 512;

    public static object? Deserialize(string? json) => json is null ? null : new Parser(json).ParseDocument();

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

    private sealed class Parser(string text)
    {
        private const int KeyCacheSize = 256;
        private const int MaxCachedKeyLength = 32;
        private const int MaxFastIntegerDigits = 18;
        private const int FirstCachedInteger = -16;
        private const int LastCachedInteger = 255;

        private static readonly object _true = true;
        private static readonly object _false = false;
        private static readonly object _zeroDouble = 0.0;
        private static readonly object[] _smallIntegers = CreateSmallIntegers();

        private readonly string _text = text;
        private int _pos;
        private int _depth;

        // Members of the collections being read, kept until each one closes so that it can be
        // created at its final size. Object members take two slots: name, then value.
        private object?[] _pending = new object?[16];
        private int _pendingCount;

        private string?[]? _keyCache;
        private StringBuilder? _escaped;

        public object? ParseDocument() => ParseValue(NextToken());

        private object? ParseValue(TOKEN token) => token switch
        {
            TOKEN.CURLY_OPEN => ParseObject(),
            TOKEN.SQUARED_OPEN => ParseArray(),
            TOKEN.STRING => ReadString(isKey: false),
            TOKEN.NUMBER => ParseNumber(),
            TOKEN.TRUE => _true,
            TOKEN.FALSE => _false,
            _ => null,
        };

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
                var name = ReadString(isKey: true);
                if (NextToken() != TOKEN.COLON)
                {
                    Abandon(start);
                    return null;
                }

                _pos++;
                var value = ParseValue(NextToken());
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
                Array.Resize(ref _pending, _pending.Length * 2);
            }

            _pending[_pendingCount++] = item;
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
                map[(string)members[i]!] = members[i + 1];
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
            items.CopyTo(CollectionsMarshal.AsSpan(list));
            items.Clear();
            _pendingCount = start;
            _depth--;
            return list;
        }

        private TOKEN NextToken()
        {
            SkipWhiteSpace();
            if (_pos == _text.Length)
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

            var word = NextWord();
            return word switch
            {
                "true" => TOKEN.TRUE,
                "false" => TOKEN.FALSE,
                "null" => TOKEN.NULL,
                _ => TOKEN.NONE,
            };
        }

        /// <summary>Skips white space; a text that has already ended here is cut off, which is an error.</summary>
        private void SkipWhiteSpace()
        {
            if (_pos == _text.Length)
            {
                throw new FormatException($"JSON text ends where a token is expected (position {_pos}).");
            }

            while (char.IsWhiteSpace(_text[_pos]))
            {
                if (++_pos == _text.Length)
                {
                    return;
                }
            }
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

        private static bool IsWordBreak(char c) =>
            c is '{' or '}' or '[' or ']' or ',' or ':' or '"' || char.IsWhiteSpace(c);

        private string ReadString(bool isKey)
        {
            // The opening quote (or whatever character stands in for it).
            if (_pos < _text.Length)
            {
                _pos++;
            }

            var rest = _text.AsSpan(_pos);
            var stop = rest.IndexOfAny('"', '\\');
            if (stop < 0)
            {
                _pos = _text.Length;
                return CreateString(rest, isKey);
            }

            if (rest[stop] == '"')
            {
                _pos += stop + 1;
                return CreateString(rest[..stop], isKey);
            }

            return ReadEscapedString();
        }

        private string CreateString(ReadOnlySpan<char> chars, bool isKey)
        {
            if (!isKey || chars.Length > MaxCachedKeyLength)
            {
                return chars.IsEmpty ? string.Empty : new string(chars);
            }

            // Member names repeat across the objects of one text; share one string per name.
            var cache = _keyCache ??= new string?[KeyCacheSize];
            var slot = KeySlot(chars);
            var cached = cache[slot];
            if (cached is not null && chars.SequenceEqual(cached))
            {
                return cached;
            }

            var created = new string(chars);
            cache[slot] = created;
            return created;
        }

        private static int KeySlot(ReadOnlySpan<char> chars)
        {
            var hash = (uint)chars.Length;
            foreach (var c in chars)
            {
                hash = (hash * 31) + c;
            }

            return (int)((hash ^ (hash >> 8)) % KeyCacheSize);
        }

        private string ReadEscapedString()
        {
            var builder = _escaped ??= new StringBuilder();
            builder.Clear();
            while (true)
            {
                var rest = _text.AsSpan(_pos);
                var stop = rest.IndexOfAny('"', '\\');
                if (stop < 0)
                {
                    builder.Append(rest);
                    _pos = _text.Length;
                    break;
                }

                builder.Append(rest[..stop]);
                _pos += stop + 1;
                if (rest[stop] == '"' || _pos == _text.Length)
                {
                    break;
                }

                var escape = _text[_pos++];
                switch (escape)
                {
                    case '"' or '\\' or '/':
                        builder.Append(escape);
                        break;
                    case 'b':
                        builder.Append('\b');
                        break;
                    case 'f':
                        builder.Append('\f');
                        break;
                    case 'n':
                        builder.Append('\n');
                        break;
                    case 'r':
                        builder.Append('\r');
                        break;
                    case 't':
                        builder.Append('\t');
                        break;
                    case 'u':
                        builder.Append(ReadHexCharacter());
                        break;
                    default:
                        // Any other escape is dropped together with its backslash.
                        break;
                }
            }

            return builder.ToString();
        }

        private char ReadHexCharacter()
        {
            if (_text.Length - _pos < 4)
            {
                throw new FormatException($"JSON text ends inside a \\u escape (position {_pos}).");
            }

            var code = 0;
            for (var i = 0; i < 4; i++)
            {
                var digit = HexDigit(_text[_pos + i]);
                if (digit < 0)
                {
                    throw new FormatException($"JSON \\u escape has a non-hexadecimal digit (position {_pos + i}).");
                }

                code = (code << 4) | digit;
            }

            _pos += 4;
            return (char)code;
        }

        private static int HexDigit(char c) => c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };

        private object ParseNumber()
        {
            var word = NextWord();
            if (word.Contains('.'))
            {
                return double.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var real)
                    ? real
                    : _zeroDouble;
            }

            if (TryParsePlainInteger(word, out var integer)
                || long.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out integer))
            {
                return integer is >= FirstCachedInteger and <= LastCachedInteger
                    ? _smallIntegers[integer - FirstCachedInteger]
                    : integer;
            }

            return _smallIntegers[-FirstCachedInteger];
        }

        /// <summary>The common case: an optional minus and up to 18 digits, which cannot overflow.</summary>
        private static bool TryParsePlainInteger(ReadOnlySpan<char> word, out long value)
        {
            value = 0;
            var negative = word.Length > 0 && word[0] == '-';
            var digits = negative ? word[1..] : word;
            if (digits.IsEmpty || digits.Length > MaxFastIntegerDigits)
            {
                return false;
            }

            foreach (var c in digits)
            {
                var digit = c - '0';
                if ((uint)digit > 9)
                {
                    return false;
                }

                value = (value * 10) + digit;
            }

            if (negative)
            {
                value = -value;
            }

            return true;
        }

        private static object[] CreateSmallIntegers()
        {
            var boxes = new object[LastCachedInteger - FirstCachedInteger + 1];
            for (var i = 0; i < boxes.Length; i++)
            {
                boxes[i] = (long)(i + FirstCachedInteger);
            }

            return boxes;
        }
    }
}

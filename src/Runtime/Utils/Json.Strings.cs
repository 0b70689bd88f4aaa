/*
 * Reads the quoted strings of the JSON parser, both member names and string values. All readers
 * share the parser's position and leave it just past the closing quote, or at the end of the text
 * when that quote is missing. Names first try a hashed scan that ends in a cache lookup; other
 * strings are cut straight from the text, and only a backslash leads to the slower builder path.
 * The cache array is rented on first use and must be returned when the parser is disposed.
 */
using System.Buffers;
using System.Text;

namespace TrovikUtils;

public static partial class Json
{
    private sealed partial class Parser
    {
        private const int KeyCacheSize = 256;
        private const int MaxCachedKeyLength = 32;

        // Borrowed from the shared pool and handed back empty.
        private string?[]? _keyCache;
        /// <summary>
        /// Reused by each escaped string of one parser, so it is cleared before use.
        /// </summary>
        private StringBuilder? _escaped;

        /// <summary>
        /// Clearing keeps the shared pool from holding on to this text's names, and the null makes
        /// a second call do nothing.
        /// </summary>
        private void ReturnKeyCache()
        {
            if (_keyCache is not null)
            {
                ArrayPool<string?>.Shared.Return(_keyCache, clearArray: true);
                _keyCache = null;
            }
        }

        /// <summary>
        /// Reads a member name. Names repeat across the objects of one text, so a short plain one is
        /// shared through a small cache, its hash taken in the same pass that finds the closing quote.
        /// </summary>
        private string ReadName()
        {
            SkipOpeningQuote();
            var rest = _text.AsSpan(_pos);
            var hash = 0u;
            // The bound is inclusive so that the closing quote of a name of exactly 32 characters,
            // at index 32, is still found.
            for (var i = 0; i < rest.Length && i <= MaxCachedKeyLength; i++)
            {
                var c = rest[i];
                if (c == '"')
                {
                    _pos += i + 1;
                    return SharedName(rest[..i], hash);
                }

                if (c == '\\')
                {
                    break;
                }

                hash = (hash * 31) + c;
            }

            // The position still stands at the name's first character, so the full read starts
            // over from there.
            return ReadStringBody();
        }

        private string ReadString()
        {
            SkipOpeningQuote();
            return ReadStringBody();
        }

        // The opening quote (or whatever character stands in for it).
        private void SkipOpeningQuote()
        {
            // In a text such as {true the word scan has already reached the end, and a step
            // further would make the later slicing throw.
            if (_pos < _text.Length)
            {
                _pos++;
            }
        }

        private string ReadStringBody()
        {
            var rest = _text.AsSpan(_pos);
            var stop = rest.IndexOfAny('"', '\\');
            if (stop < 0)
            {
                _pos = _text.Length;
                return new string(rest);
            }

            if (rest[stop] == '"')
            {
                _pos += stop + 1;
                return stop == 0 ? string.Empty : new string(rest[..stop]);
            }

            return ReadEscapedString();
        }

        private string SharedName(ReadOnlySpan<char> chars, uint hash)
        {
            var cache = _keyCache ??= ArrayPool<string?>.Shared.Rent(KeyCacheSize);
            // The remainder keeps the slot below 256 even if the pool hands out a longer array.
            // For "id" the hash is 105 * 31 + 100 = 3355, which gives slot 20.
            var slot = (int)((hash ^ (hash >> 8) ^ (uint)chars.Length) % KeyCacheSize);
            var cached = cache[slot];
            if (cached is not null && chars.SequenceEqual(cached))
            {
                return cached;
            }

            var created = new string(chars);
            // Names that collide simply replace each other; the comparison above decides a hit, so
            // a collision costs only a new string.
            cache[slot] = created;
            return created;
        }

        /// <summary>
        /// Starts again at the string's first character, copying plain runs whole between escapes.
        /// </summary>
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
                // A backslash that is the last character of the text is dropped and ends the
                // string.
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

        /// <summary>
        /// Expects the position just after the u. Each digit shifts the code by four bits, so 0041
        /// gives 65, the letter A. A surrogate pair arrives as two escapes, appended one after the
        /// other.
        /// </summary>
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
    }
}

using System.Buffers;
using System.Globalization;

namespace TrovikUtils;

public static partial class Json
{
    private sealed partial class Parser
    {
        // An integer of up to 18 digits cannot overflow a long; a double of up to 15 digits and its power
        // of ten are both exact in a double's 53-bit mantissa.
        private const int MaxPlainIntegerDigits = 18;
        private const int MaxPlainRealDigits = 15;
        private const int FirstCachedInteger = -16;
        private const int LastCachedInteger = 255;

        private static readonly object _zeroDouble = 0.0;
        private static readonly object[] _smallIntegers = CreateSmallIntegers();
        private static readonly double[] _powersOfTen = CreatePowersOfTen();
        private static readonly SearchValues<char> _plainNumberCharacters = SearchValues.Create("0123456789+-eE");

        private object ParseNumber() => TryReadPlainNumber() ?? ParseNumberWord(NextWord());

        /// <summary>
        /// Reads the usual form in one pass: an optional minus, digits and at most one point, ending at a
        /// word break. Returns null, consuming nothing, for any other form (exponent, separators, a sign
        /// after the digits, long digit runs); the full parse reads those.
        /// </summary>
        /// <remarks>
        /// The values equal the full parse's: a short integer is exact, and a short real is its digits
        /// divided by a power of ten, two exact doubles whose one correctly rounded division is the
        /// correctly rounded value of the text.
        /// </remarks>
        private object? TryReadPlainNumber()
        {
            var text = _text.AsSpan();
            var i = _pos;
            var negative = text[i] == '-';
            if (negative)
            {
                i++;
            }

            var digits = 0UL;
            var wholeDigits = ReadDigits(text, ref i, ref digits);
            var fractionDigits = -1;
            if (i < text.Length && text[i] == '.')
            {
                i++;
                fractionDigits = ReadDigits(text, ref i, ref digits);
            }

            var digitCount = wholeDigits + Math.Max(fractionDigits, 0);
            if (digitCount is 0 or > MaxPlainIntegerDigits || (i < text.Length && !IsWordBreak(text[i])))
            {
                return null;
            }

            if (fractionDigits < 0)
            {
                _pos = i;
                return BoxInteger(negative ? -(long)digits : (long)digits);
            }

            if (digitCount > MaxPlainRealDigits)
            {
                return null;
            }

            _pos = i;
            var real = digits / _powersOfTen[fractionDigits];
            return negative ? -real : real;
        }

        /// <summary>Appends a run of digits to <paramref name="value"/>; a run too long for it is rejected by the caller.</summary>
        private static int ReadDigits(ReadOnlySpan<char> text, ref int i, ref ulong value)
        {
            var start = i;
            for (; i < text.Length; i++)
            {
                var digit = (uint)(text[i] - '0');
                if (digit > 9)
                {
                    break;
                }

                value = (value * 10) + digit;
            }

            return i - start;
        }

        /// <summary>
        /// Any number text: invariant culture, every number style, 0 of the chosen type when unparsable.
        /// A text without a point that is a whole 64-bit value is an integer; a plain number that is not
        /// such a value (1e-2, 1E22, twenty digits) is the double it stands for rather than a wrong 0.
        /// </summary>
        private static object ParseNumberWord(ReadOnlySpan<char> word)
        {
            if (word.Contains('.'))
            {
                return double.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var real)
                    ? real
                    : _zeroDouble;
            }

            if (long.TryParse(word, NumberStyles.Any, CultureInfo.InvariantCulture, out var integer))
            {
                return BoxInteger(integer);
            }

            // Only digits, signs and an exponent: words such as "-Infinity" stay unparsable.
            return !word.ContainsAnyExcept(_plainNumberCharacters)
                && double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var outside)
                    ? outside
                    : _smallIntegers[-FirstCachedInteger];
        }

        private static object BoxInteger(long integer) =>
            integer is >= FirstCachedInteger and <= LastCachedInteger
                ? _smallIntegers[integer - FirstCachedInteger]
                : integer;

        private static object[] CreateSmallIntegers()
        {
            var boxes = new object[LastCachedInteger - FirstCachedInteger + 1];
            for (var i = 0; i < boxes.Length; i++)
            {
                boxes[i] = (long)(i + FirstCachedInteger);
            }

            return boxes;
        }

        private static double[] CreatePowersOfTen()
        {
            var powers = new double[MaxPlainRealDigits + 1];
            powers[0] = 1;
            for (var i = 1; i < powers.Length; i++)
            {
                powers[i] = powers[i - 1] * 10;
            }

            return powers;
        }
    }
}

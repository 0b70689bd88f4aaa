/*
 * Turns the --keys text into key and frame pairs in written order; null gives an empty list, and
 * the first malformed press throws with that press quoted.
 */
using System.Globalization;
using Engine;
using Engine.Hosting;

namespace NavigationSandbox;

/// <summary>Scripted key presses from the command line: "2@10,Esc@50" presses 2 at frame 10 and Escape at frame 50.</summary>
internal static class KeyScript
{
    public static List<(Key Key, int Frame)> Parse(string? text)
    {
        var script = new List<(Key Key, int Frame)>();
        foreach (var press in text?.Split(',') ?? [])
        {
            var parts = press.Split('@');
            if (parts.Length != 2 || !TryKey(parts[0], out var key) || !TryFrame(parts[1], out var frame))
            {
                throw new CommandLineException($"--keys needs presses such as 2@10,Esc@50 (keys 1 to 4 or Esc), not '{press}'.");
            }

            script.Add((key, frame));
        }

        return script;
    }

    private static bool TryKey(string text, out Key key)
    {
        if (text == "Esc")
        {
            key = Key.Escape;
            return true;
        }

        // NumberStyles.None admits digits only, so signs and spaces fail.
        var isDigit = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var digit) && digit is >= 1 and <= 4;
        // Relies on the digit keys being consecutive: "3" gives Digit0 + 3. The key is set even
        // when the parse fails, so callers must check the result first.
        key = Key.Digit0 + digit;
        return isDigit;
    }

    private static bool TryFrame(string text, out int frame)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame > 0;
}

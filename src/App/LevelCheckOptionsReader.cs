/*
 * Turns the level check's command-line switches into one plan. Reads tells whether an option
 * belongs here, Read stores its values in nullable fields, and Finish, called after the last
 * option, rejects stray switches and fills in defaults. Null in a field means the switch was not
 * given, which is how Finish tells an omitted value from a chosen one. Bad input surfaces as a
 * FormatException with a message for the user.
 */
using System.Globalization;
using Bot;

namespace App;

/// <summary>What <c>--check-levels</c> plays: which levels (null: the scene's whole list), how many seeds, which skills, how many processes at once.</summary>
public sealed record LevelCheckOptions(IReadOnlyList<string>? Levels, int Seeds, IReadOnlyList<BotSkill> Skills, int Jobs);

/// <summary>Collects the level check's switches while <see cref="AppOptions.Parse"/> walks the command line.</summary>
internal sealed class LevelCheckOptionsReader
{
    public const string Usage =
        "  --check-levels [NAMES]  check the named levels (default: the scene's list), then let the bot play each at\n" +
        "                          several seeds and skills in parallel headless processes; print a table per level\n" +
        "  --seeds N          with --check-levels: seeds per skill (default 10)\n" +
        "  --skills LIST      with --check-levels: comma-separated skills (default 1,0.5,careless)\n" +
        "  --jobs N           with --check-levels: processes at once (default: one per core)\n";

    private bool _check;
    private readonly List<string> _levels = [];
    private int? _seeds;
    private List<BotSkill>? _skills;
    private int? _jobs;

    /// <summary>
    /// Must list the same options as the switch in Read, whose default branch treats anything it
    /// does not name as --skills.
    /// </summary>
    public static bool Reads(string option) => option is "--check-levels" or "--seeds" or "--skills" or "--jobs";

    /// <summary>Reads the option at <paramref name="i"/> and the values after it.</summary>
    public void Read(IReadOnlyList<string> args, ref int i)
    {
        // On return i stands on the last argument consumed, not past it. With "--check-levels a,b
        // c --seeds 5", i goes from 0 to 2 and the levels are a, b and c. Repeating --check-levels
        // adds levels, while repeating another switch replaces its value.
        switch (args[i])
        {
            case "--check-levels":
                _check = true;
                while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    _levels.AddRange(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                }

                break;
            case "--seeds":
                _seeds = Count("--seeds", Value(args, ref i));
                break;
            case "--jobs":
                _jobs = Count("--jobs", Value(args, ref i));
                break;
            default:
                _skills = Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(BotSkill.Parse).ToList();
                break;
        }
    }

    /// <summary>The check's plan, or null without --check-levels.</summary>
    /// <exception cref="FormatException">A check switch without --check-levels.</exception>
    public LevelCheckOptions? Finish()
    {
        // A skills list that was given but came out empty, as from "--skills ,", is still not null
        // and so still demands --check-levels.
        if (!_check)
        {
            return _seeds is null && _skills is null && _jobs is null
                ? null
                : throw new FormatException("--seeds, --skills and --jobs need --check-levels.");
        }

        // Repeated level names are dropped by exact, case-sensitive comparison. No names gives
        // null rather than an empty list, and an empty skills list falls back to the three
        // defaults.
        return new LevelCheckOptions(
            _levels.Count == 0 ? null : _levels.Distinct().ToList(),
            _seeds ?? 10,
            _skills is { Count: > 0 } skills ? skills : [BotSkill.Full, new BotSkill(0.5f), BotSkill.Parse(BotSkill.CarelessName)],
            _jobs ?? Environment.ProcessorCount);
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following switch is not taken as a value, so "--seeds --jobs 4" reports that --seeds
        // needs one. The message reads args[i] before i moves, so it names the option.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{args[i]} needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and " 5" fail, as do 0 and numbers too
    /// large for an int.
    /// </summary>
    private static int Count(string option, string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            ? count
            : throw new FormatException($"{option} needs a whole number above 0, not '{text}'.");
}

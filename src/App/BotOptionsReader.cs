/*
 * Gathers bot switches one at a time into fields and turns them into a plan at the end. A caller
 * asks Reads whether a switch belongs here and TakesValue whether an argument follows, then passes
 * both to Read. Finish comes last, because only then is it known whether --bot was given, so the
 * switches may come in any order.
 */
using System.Globalization;
using Bot;

namespace App;

/// <summary>Collects the bot's switches while <see cref="AppOptions.Parse"/> walks the command line.</summary>
internal sealed class BotOptionsReader
{
    public const string Usage =
        "  --fast             with --headless: run the virtual clock as fast as the machine allows\n" +
        "  --bot              let the autoplay bot play\n" +
        "  --bot-skill S      the bot's skill, 0 to 1 (default 1), or 'careless': it never steers and never aims\n" +
        "  --bot-levels N     quit once the bot has played N levels\n" +
        "  --bot-shop         the bot also buys and wears wardrobe items whenever it can pay for one\n" +
        "  --report FILE      the bot plays every listed level once, writes the balance table to FILE and quits";

    private bool _bot;
    /// <summary>
    /// Null means the switch was not given, which Finish needs in order to reject it without --bot.
    /// </summary>
    private BotSkill? _skill;
    private string? _report;
    private int? _levels;
    private bool _shops;

    public static bool Reads(string option) => option is "--bot" or "--bot-skill" or "--report" or "--bot-levels" or "--bot-shop";

    /// <summary>
    /// Meaningful only for switches that Reads accepts: any other string also gives true.
    /// </summary>
    public static bool TakesValue(string option) => option is not ("--bot" or "--bot-shop");

    public void Read(string option, string value)
    {
        switch (option)
        {
            case "--bot":
                _bot = true;
                break;
            case "--bot-shop":
                _shops = true;
                break;
            case "--bot-skill":
                _skill = BotSkill.Parse(value);
                break;
            case "--report":
                _report = value;
                break;
            default:
                // NumberStyles.None admits digits only, so "+5", "-1" and " 5" throw, as do "0"
                // and a number too large for int.
                _levels = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) && levels > 0
                    ? levels
                    : throw new FormatException($"--bot-levels needs a whole number above 0, not '{value}'.");
                break;
        }
    }

    /// <summary>The bot's plan, or null without --bot.</summary>
    /// <exception cref="FormatException">A bot switch without --bot.</exception>
    public BotPlan? Finish()
    {
        if (!_bot)
        {
            return _skill is null && _report is null && _levels is null && !_shops
                ? null
                : throw new FormatException("--bot-skill, --bot-levels, --bot-shop and --report need --bot.");
        }

        // Without --bot-skill the bot plays at BotSkill.Full; a null report or level count is
        // passed on as it is.
        return new BotPlan(_skill ?? BotSkill.Full, _report, _levels, _shops);
    }
}

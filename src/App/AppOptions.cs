/*
 * Turns the game's arguments into one immutable options record, or throws a FormatException whose
 * message is meant for the user. Parse works in two passes: a loop collects values into locals and
 * into the bot and level-check readers, then a row of checks refuses combinations that make no
 * sense together. Checking after the loop lets options come in any order. ValueOf moves the shared
 * index past a value, and the small parsers turn that text into numbers or sizes. Null in a
 * nullable property means the option was not given.
 */
using System.Globalization;
using Bot;
using Engine.Hosting;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed record AppOptions(
    bool Headless,
    int? Frames,
    string? ScreenshotPath,
    string? DataDirectory,
    string? SettingsPath = null,
    bool DebugLog = false,
    BotPlan? Bot = null,
    bool Fast = false,
    string? FrameStatsPath = null,
    WindowSize? Window = null,
    string? Level = null,
    int? Seed = null,
    string? LayoutTourFolder = null,
    string? AssetsPath = null,
    LevelCheckOptions? CheckLevels = null,
    string? RecordPath = null,
    string? ReplayPath = null,
    bool ReplayAnyway = false,
    int? CrashAtFrame = null)
{
    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option has to be added in both. The last
    /// lines come from the bot and level-check readers, which describe their own options.
    /// </summary>
    public const string Usage =
        "Usage: JellyDuel [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--settings FILE] [--debug-log]\n" +
        "                 [--level NAME] [--seed N] [--frame-stats FILE] [--window WxH]\n" +
        "                 [--layout-tour DIR] [--record FILE | --replay FILE [--replay-anyway]] [--crash-at-frame N]\n" +
        "                 [--fast] [--bot] [--bot-skill S] [--bot-levels N] [--bot-shop] [--report FILE] [--assets DIR] [--help]\n" +
        "       JellyDuel --check-levels [NAMES] [--seeds N] [--skills LIST] [--jobs N] [--settings FILE] [--assets DIR]\n" +
        "       JellyDuel --version | --write-icons DIR\n" +
        "  --help             print this text and exit\n" +
        "  --version          print the game's version and build, and exit\n" +
        "  --write-icons DIR  write the game's icon (PNG 48, 128, 256 px, ICO, ICNS) into DIR for packaging, and exit\n" +
        "  --headless         run the game loop without a window (needs --frames, or --bot-levels or --report)\n" +
        "  --frames N         run N frames, then exit\n" +
        "  --screenshot FILE  save frame N as a PNG (needs --frames, not with --headless)\n" +
        "  --data-dir DIR     keep the install's data in DIR\n" +
        "  --settings FILE    read the first scene's settings from FILE instead of assets/scene.json\n" +
        "  --debug-log        write the service layer's debug lines to the log\n" +
        "  --level NAME       play only assets/Levels/Level_NAME.json, again and again, and reload it when it is saved\n" +
        "  --seed N           start the game's random numbers from N, so a run can be played again the same way\n" +
        "  --frame-stats FILE at exit, write frame times, allocation and collections per frame to FILE\n" +
        "  --window WxH       the window's (or the headless screen's) size in pixels, e.g. 1080x1920\n" +
        "  --layout-tour DIR  show every screen in turn, check its layout, save a screenshot of each and the findings\n" +
        "                     (layout.txt) in DIR, then exit\n" +
        "  --record FILE      write the run's replay to FILE at exit: its seed, saved game and every input\n" +
        "  --replay FILE      play FILE's recorded inputs in place of live ones (with --headless as fast as it can),\n" +
        "                     then print the state hash and where play first differed from the recording\n" +
        "  --replay-anyway    play a replay recorded on another build, settings or level files\n" +
        "  --crash-at-frame N with --headless, throw out of the game loop after frame N, to see what a crash leaves\n" +
        "  --assets DIR       read the levels and the catalogue from DIR instead of the assets folder beside the program\n" +
        BotOptionsReader.Usage + "\n" +
        LevelCheckOptionsReader.Usage;

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> with a message for the user when they make no sense.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var headless = false;
        int? frames = null;
        string? screenshot = null;
        string? dataDirectory = null;
        string? settingsPath = null;
        var debugLog = false;
        var bot = new BotOptionsReader();
        var fast = false;
        string? frameStats = null;
        WindowSize? window = null;
        string? level = null;
        int? seed = null;
        string? layoutTour = null;
        string? record = null;
        string? replay = null;
        var replayAnyway = false;
        int? crashAtFrame = null;
        string? assets = null;
        var check = new LevelCheckOptionsReader();
        // The index is passed by reference to whatever reads a value, so one turn may use up
        // several arguments. An option given twice keeps its last value, as the later assignment
        // replaces the earlier one.
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames":
                    frames = ParseFrames(ValueOf(args, ref i));
                    break;
                case "--crash-at-frame":
                    // Passes its own name so that the error names this option and not the default,
                    // --frames.
                    crashAtFrame = ParseFrames(ValueOf(args, ref i), "--crash-at-frame");
                    break;
                case "--screenshot":
                    screenshot = ValueOf(args, ref i);
                    break;
                case "--data-dir":
                    dataDirectory = ValueOf(args, ref i);
                    break;
                case "--settings":
                    settingsPath = ValueOf(args, ref i);
                    break;
                case "--debug-log":
                    debugLog = true;
                    break;
                case "--frame-stats":
                    frameStats = ValueOf(args, ref i);
                    break;
                case "--window":
                    window = ParseWindow(ValueOf(args, ref i));
                    break;
                case "--seed":
                    seed = ParseSeed(ValueOf(args, ref i));
                    break;
                case "--level":
                    level = ValueOf(args, ref i);
                    break;
                case "--layout-tour":
                    layoutTour = ValueOf(args, ref i);
                    break;
                case "--record":
                    record = ValueOf(args, ref i);
                    break;
                case "--replay":
                    replay = ValueOf(args, ref i);
                    break;
                case "--replay-anyway":
                    replayAnyway = true;
                    break;
                case "--fast":
                    fast = true;
                    break;
                case "--assets":
                    assets = ValueOf(args, ref i);
                    break;
                // This reader gets the whole list and the index, because it fetches its own values
                // and decides how far to advance.
                case var option when LevelCheckOptionsReader.Reads(option):
                    check.Read(args, ref i);
                    break;
                case var option when BotOptionsReader.Reads(option):
                    // The bot reader says whether the option takes a value. A plain switch gets an
                    // empty string and leaves the index where it is, so the next argument is still
                    // read as an option.
                    bot.Read(option, ValueOf(args, ref i, BotOptionsReader.TakesValue(option)));
                    break;
                default:
                    // A stray word that no option took as its value ends up here too.
                    throw new FormatException($"Unknown option '{args[i]}'.");
            }
        }

        // Finished once the loop is over, when the reader has seen all its options; the checks
        // below take a null result to mean no bot.
        var botOptions = bot.Finish();
        if (check.Finish() is { } checkLevels)
        {
            // A level check returns here, before the rules for ordinary runs. The three leading
            // arguments are headless, frames and screenshot at their empty values; what is not
            // named keeps the record's defaults.
            return headless || frames is not null || botOptions is not null || level is not null || screenshot is not null || record is not null || replay is not null
                ? throw new FormatException("--check-levels runs by itself; it takes only --seeds, --skills, --jobs, --settings and --assets.")
                : new AppOptions(false, null, null, dataDirectory, settingsPath, debugLog, AssetsPath: assets, CheckLevels: checkLevels);
        }

        if (replay is not null && (record is not null || botOptions is not null || level is not null || layoutTour is not null))
        {
            throw new FormatException("--replay plays the recorded inputs by itself (no --record, --bot, --level or --layout-tour).");
        }

        if (replayAnyway && replay is null)
        {
            throw new FormatException("--replay-anyway needs --replay FILE.");
        }

        // A run without a window needs something to end it: a frame count, a replay, or a bot that
        // ends by itself. Comparing with `!= true` covers a missing bot as well, since null !=
        // true holds, so --headless alone is refused while --headless --frames 600 passes.
        if (headless && frames is null && replay is null && botOptions?.EndsByItself != true)
        {
            throw new FormatException("--headless needs --frames N (or a bot that ends: --report or --bot-levels).");
        }

        if (crashAtFrame is not null && !headless)
        {
            throw new FormatException("--crash-at-frame needs --headless.");
        }

        if (fast && !headless)
        {
            throw new FormatException("--fast needs --headless.");
        }

        // The picture is taken at frame N of a window, so both must be there: --screenshot a.png
        // --frames 60 passes, and adding --headless makes it fail.
        if (screenshot is not null && (frames is null || headless))
        {
            throw new FormatException("--screenshot needs --frames N and a window (no --headless).");
        }

        if (layoutTour is not null && (headless || botOptions is not null || frames is not null))
        {
            throw new FormatException("--layout-tour needs a window and runs by itself (no --headless, --frames or --bot).");
        }

        // The arguments go by position and several neighbours share a type, so swapping two of
        // them would still compile; keep them in the record's order. The null stands for
        // CheckLevels, which is known to be absent after the early return above.
        return new AppOptions(headless, frames, screenshot, dataDirectory, settingsPath, debugLog, botOptions, fast, frameStats, window, level, seed, layoutTour, assets, null, record, replay, replayAnyway, crashAtFrame);
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i, bool needed)
        => needed ? ValueOf(args, ref i) : string.Empty;

    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        // Refusing text that starts with two dashes catches a forgotten value: in --settings
        // --debug-log the second option is not taken for a file name. A single dash is let
        // through, which --seed -5 relies on. The index has not moved yet, so the message names
        // the option.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{args[i]} needs a value.");
        }

        // Leaves the index on the value, and the loop's own step then moves past it. For --frames
        // 60 --headless it goes from 0 to 1 here and to 2 in the loop.
        return args[++i];
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5", " 5" and "1,000" fail to parse, as does
    /// a number too large for an int. "0" does parse and is turned away by the second test.
    /// </summary>
    private static int ParseFrames(string text, string option = "--frames")
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new FormatException($"{option} needs a whole number above 0, not '{text}'.");

    /// <summary>
    /// The message reads its upper limit from WindowSize.MaxSide, so the text follows that constant
    /// when it changes.
    /// </summary>
    private static WindowSize ParseWindow(string text)
        => WindowSize.TryParse(text, out var size)
            ? size
            : throw new FormatException($"--window needs a size such as 540x960 (each side 1 to {WindowSize.MaxSide}), not '{text}'.");

    /// <summary>
    /// Unlike a frame count, a seed may be zero or negative: "-5" and "0" are accepted. Spaces,
    /// decimals and values outside the int range, such as 3000000000, are refused.
    /// </summary>
    private static int ParseSeed(string text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"--seed needs a whole number, not '{text}'.");
}

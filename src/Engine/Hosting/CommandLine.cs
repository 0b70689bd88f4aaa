using System.Globalization;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// The command line of a small program that opens a host: named options, each a flag or taking one value of a
/// checked kind, plus --help. <see cref="Run"/> answers --help with the usage (exit 0) and a bad command line with
/// the reason and the usage on standard error (exit 2), so every program that uses it behaves alike.
/// </summary>
public sealed class CommandLine(string program)
{
    /// <summary>The exit code of a program whose command line makes no sense.</summary>
    public const int BadCommandLine = 2;

    private readonly List<Option> _options = [];

    /// <summary>The usage text: one line per option with its value kind and help, --help last.</summary>
    public string Usage
    {
        get
        {
            var usage = new StringBuilder("Usage: ").Append(program).Append(" [options]\n");
            var width = _options.Max(o => o.Synopsis.Length);
            foreach (var option in _options.Append(new Option("--help", null, "print this text and exit", _ => null)))
            {
                usage.Append("  ").Append(option.Synopsis.PadRight(width + 2)).Append(option.Help).Append('\n');
            }

            return usage.ToString();
        }
    }

    /// <summary>The options every sandbox takes: --frames, --screenshot, --frame-stats and --window.</summary>
    public CommandLine WithRunOptions()
        => Count("--frames", "run N frames, then exit")
            .Text("--screenshot", "FILE", "save the last frame as a PNG (needs --frames)")
            .Text("--frame-stats", "FILE", "at exit, write the frame statistics to FILE")
            .Size("--window", "the window's size in pixels, e.g. 540x960");

    /// <summary>An option without a value.</summary>
    public CommandLine Flag(string name, string help) => Add(new Option(name, null, help, _ => null));

    /// <summary>An option with any text as its value, shown as <paramref name="valueName"/> in the usage.</summary>
    public CommandLine Text(string name, string valueName, string help) => Add(new Option(name, valueName, help, _ => null));

    /// <summary>A whole number above 0 (a frame number or a count).</summary>
    public CommandLine Count(string name, string help)
        => Add(new Option(name, "N", help, value => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? null : "a whole number above 0"));

    /// <summary>A window size written WxH in pixels.</summary>
    public CommandLine Size(string name, string help)
        => Add(new Option(name, "WxH", help, value => WindowSize.TryParse(value, out _) ? null : $"a size such as 540x960 (each side 1 to {WindowSize.MaxSide})"));

    /// <summary>A decimal number from <paramref name="min"/> to <paramref name="max"/>, written with a full stop.</summary>
    public CommandLine Number(string name, float min, float max, string help)
        => Add(new Option(
            name,
            string.Create(CultureInfo.InvariantCulture, $"{min}..{max}"),
            help,
            value => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x >= min && x <= max
                ? null
                : string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}")));

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> naming the option at fault.</summary>
    public ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                return new ParsedCommandLine(given, HelpRequested: true);
            }

            var option = _options.Find(o => o.Name == args[i]) ?? throw new CommandLineException($"Unknown option '{args[i]}'.");
            if (option.ValueName is null)
            {
                given[option.Name] = "";
                continue;
            }

            if (i + 1 >= args.Count)
            {
                throw new CommandLineException($"{option.Name} needs a value ({option.ValueName}).");
            }

            var value = args[++i];
            if (option.Check(value) is { } expected)
            {
                throw new CommandLineException($"{option.Name} needs {expected}, not '{value}'.");
            }

            given[option.Name] = value;
        }

        var parsed = new ParsedCommandLine(given, HelpRequested: false);
        if (parsed.Has("--screenshot") && !parsed.Has("--frames"))
        {
            throw new CommandLineException("--screenshot needs --frames.");
        }

        return parsed;
    }

    /// <summary>
    /// Parses the arguments and runs <paramref name="body"/> with them; the result is the exit code. A
    /// <see cref="CommandLineException"/> from the body (a value that only it can judge) is a bad command line too.
    /// </summary>
    public int Run(IReadOnlyList<string> args, Func<ParsedCommandLine, int> body)
    {
        try
        {
            var parsed = Parse(args);
            if (parsed.HelpRequested)
            {
                Console.Write(Usage);
                return 0;
            }

            return body(parsed);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.Write(Usage);
            return BadCommandLine;
        }
    }

    private CommandLine Add(Option option)
    {
        _options.Add(option);
        return this;
    }

    private sealed record Option(string Name, string? ValueName, string Help, Func<string, string?> Check)
    {
        public string Synopsis => ValueName is null ? Name : $"{Name} {ValueName}";
    }
}

/// <summary>The options a <see cref="CommandLine"/> read, with their values already checked.</summary>
public sealed record ParsedCommandLine(IReadOnlyDictionary<string, string> Given, bool HelpRequested)
{
    /// <summary>Whether the option was given.</summary>
    public bool Has(string name) => Given.ContainsKey(name);

    /// <summary>The option's value, or null when it was not given.</summary>
    public string? Text(string name) => Given.GetValueOrDefault(name);

    /// <summary>The option's whole number, or null when it was not given.</summary>
    public int? Count(string name) => Given.TryGetValue(name, out var value) ? int.Parse(value, CultureInfo.InvariantCulture) : null;

    /// <summary>The option's number, or null when it was not given.</summary>
    public float? Number(string name) => Given.TryGetValue(name, out var value) ? float.Parse(value, CultureInfo.InvariantCulture) : null;

    /// <summary>The option's window size, or null when it was not given.</summary>
    public WindowSize? Size(string name) => Given.TryGetValue(name, out var value) && WindowSize.TryParse(value, out var size) ? size : null;
}

/// <summary>A command line that makes no sense; the message says which option and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

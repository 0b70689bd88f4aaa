using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bot;
using Engine;
using Game.Content;

namespace App;

/// <summary>
/// <c>--check-levels</c>: checks the level files, then lets the bot play each level at every skill and seed in
/// headless processes of this program, and prints a table per level, the matrix of win rates and the flags. The exit
/// code is 1 for a faulty file, a flag or a run that could not be played; 0 when all is well.
/// </summary>
internal sealed class LevelCheckCommand(AppOptions options, LevelCheckOptions check)
{
    public int Run()
    {
        var assets = options.AssetsPath is { } given ? Path.GetFullPath(given) : CheckoutOrBesideProgram();
        Resources.AssetsRoot = assets;
        var settingsPath = options.SettingsPath ?? Path.Combine(assets, "scene.json");
        SceneSettings settings;
        try
        {
            settings = SceneSettingsReader.Read(settingsPath, Environment.GetEnvironmentVariable);
        }
        catch (SceneSettingsException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var levels = check.Levels ?? settings.Levels;
        var clock = Stopwatch.StartNew();
        try
        {
            LevelLibrary.Open(levels);
        }
        catch (TemplateException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} levels from {1} read well in {2:F0} ms.", levels.Count, Path.Combine(assets, "Levels"), clock.Elapsed.TotalMilliseconds));
        var work = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "jelly-duel-check-" + Environment.ProcessId)).FullName;
        var runs = Play(levels, settingsPath, assets, work);
        if (runs is null)
        {
            Directory.Delete(work, recursive: true);
            return 1;
        }

        var table = new LevelCheckTable(levels, check.Skills, check.Seeds, runs);
        Console.WriteLine();
        Console.Write(table.LevelTables());
        Console.Write(table.Matrix());
        var flags = table.Flags();
        Console.WriteLine();
        Console.WriteLine(flags.Count == 0 ? "No flags." : "Flags:\n" + string.Join('\n', flags.Select(flag => "- " + flag)));
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0} levels x {1} skills x {2} seeds in {3:F0} s of wall clock, {4} processes at once.",
            levels.Count,
            check.Skills.Count,
            check.Seeds,
            clock.Elapsed.TotalSeconds,
            check.Jobs));
        if (flags.Count == 0)
        {
            Directory.Delete(work, recursive: true);
        }

        return flags.Count == 0 ? 0 : 1;
    }

    /// <summary>Started from a checkout, the check plays the checkout's levels, the files a designer edits; elsewhere the copy beside the program.</summary>
    private static string CheckoutOrBesideProgram()
    {
        var checkout = Path.GetFullPath("assets");
        return Directory.Exists(Path.Combine(checkout, "Levels")) ? checkout : Resources.AssetsRoot;
    }

    private List<LevelRun>? Play(IReadOnlyList<string> levels, string settingsPath, string assets, string work)
    {
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        settings["levels"] = new JsonArray(levels.Select(level => (JsonNode)JsonValue.Create(level)).ToArray());
        var checkSettings = Path.Combine(work, "scene.json");
        File.WriteAllText(checkSettings, settings.ToJsonString());

        var (executable, leading) = ThisProgram();
        var runner = new LevelCheckRunner(executable, leading, work) { CommonArguments = ["--settings", checkSettings, "--assets", assets] };
        runner.Progress += Console.WriteLine;
        using var cancel = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            cancel.Cancel();
            runner.StopAll();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        try
        {
            return runner.Run(check.Skills, check.Seeds, check.Jobs, cancel.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("The level check was stopped.");
            return null;
        }
    }

    /// <summary>How to start this program again: its own executable, or the runtime with its assembly.</summary>
    private static (string Executable, IReadOnlyList<string> Leading) ThisProgram()
    {
        var process = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? (process, [Path.Combine(AppContext.BaseDirectory, "JellyDuel.dll")])
            : (process, []);
    }
}

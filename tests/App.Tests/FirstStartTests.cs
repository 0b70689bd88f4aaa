/*
 * Starts the game and the sandboxes as child processes in ways that should fail early or only
 * print help, and checks the exit code and the advice. Here 0 goes with help, 1 with an
 * environment that cannot serve and 2 with a bad command line. The theories draw on shared lists
 * of programs and lines, and a temporary folder per test holds the data folder cases.
 */
namespace App.Tests;

/// <summary>
/// What a new user meets when starting the programs the wrong way: no display, a data folder that cannot serve,
/// a mistyped command line, or a question for help. Each program is started as a process, as from a shell.
/// </summary>
public sealed class FirstStartTests : IDisposable
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("first-start").FullName;

    /// <summary>
    /// A program added here must both print its usage for --help and explain a missing display.
    /// </summary>
    public static TheoryData<string> Programs =>
    [
        ProgramProcess.Game,
        ProgramProcess.JellySandbox,
        ProgramProcess.PresentationSandbox,
        ProgramProcess.NavigationSandbox,
        ProgramProcess.RunnerSandbox,
        ProgramProcess.CombatSandbox,
    ];

    /// <summary>
    /// The cases cover unknown switches, missing values and values that are refused. The switch at
    /// fault stands first in each, because the test looks for args[0] in the output.
    /// </summary>
    public static TheoryData<string, string[]> BadCommandLines => new()
    {
        { ProgramProcess.JellySandbox, ["--frams", "10"] },
        { ProgramProcess.JellySandbox, ["--release-at", "abc"] },
        { ProgramProcess.PresentationSandbox, ["--render-scale", "3"] },
        { ProgramProcess.PresentationSandbox, ["--screenshot", "shot.png"] },
        { ProgramProcess.NavigationSandbox, ["--frames", "abc"] },
        { ProgramProcess.NavigationSandbox, ["--keys", "9@10"] },
        { ProgramProcess.NavigationSandbox, ["--turbo"] },
        { ProgramProcess.RunnerSandbox, ["--fire-at"] },
        { ProgramProcess.CombatSandbox, ["--window", "big"] },
        { ProgramProcess.Game, ["--frames", "-3"] },
    };

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(Programs))]
    public void Without_a_display_a_program_stops_with_advice_instead_of_crashing(string program)
    {
        // The display variables are taken from the child only, so the test also works on a machine
        // that has a display.
        var (exitCode, output) = ProgramProcess.RunWithout(["DISPLAY", "WAYLAND_DISPLAY"], program, _timeout);

        // Assert.True is used for its message: on failure it shows what the program printed, not
        // just two numbers.
        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.Contains("xvfb-run", output);
        if (program == ProgramProcess.Game)
        {
            // Only the game is expected to suggest --headless; the sandboxes need not mention it.
            Assert.Contains("--headless", output);
        }
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public void Help_prints_the_usage_and_succeeds(string program)
    {
        var (exitCode, output) = ProgramProcess.Run(program, _timeout, "--help");

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.Contains("Usage: ", output);
        Assert.Contains("--frames N", output);
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_with_2_and_the_usage(string program, string[] args)
    {
        var (exitCode, output) = ProgramProcess.Run(program, _timeout, args);

        Assert.True(exitCode == 2, $"exit code {exitCode}: {output}");
        Assert.Contains("Usage: ", output);
        Assert.Contains(args[0], output);
    }

    /// <summary>
    /// The cases are an empty name, an existing file, a path that runs through that file, and a
    /// system folder of Linux in which no folder can be created.
    /// </summary>
    [Theory]
    [InlineData("", "the name is empty")]
    [InlineData("file", "it is a file")]
    [InlineData("file/below", "on its path is a file")]
    [InlineData("/sys", "cannot be written")]
    public void An_unusable_data_folder_ends_the_start_with_one_line_naming_it(string folder, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "file"), "not a folder");
        // The empty name must bypass Path.Combine, which would return _folder itself, a usable
        // folder.
        var given = folder is "" || Path.IsPathRooted(folder) ? folder : Path.Combine(_folder, folder);

        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, _timeout, "--headless", "--frames", "1", "--data-dir", given);

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        // Demanding a single line also rules out a stack trace or any other log output beside the
        // message.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The quotes make the check meaningful for the empty name, where it looks for "" in the
        // line.
        Assert.Contains($"\"{given}\"", line);
        Assert.Contains(reason, line);
    }
}

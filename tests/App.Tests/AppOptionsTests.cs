/*
 * Checks how the game's command line is read, on two levels. Most tests call AppOptions.Parse
 * directly, with a line cut into arguments by Split, and compare the options or the refusal's
 * message. The last two start the built game as a process, because exit codes and printed output
 * can be seen only from outside.
 */
using Engine.Hosting;

namespace App.Tests;

public sealed class AppOptionsTests
{
    [Theory]
    [InlineData("", false, null, null, null, null, false)]
    [InlineData("--headless --frames 600", true, 600, null, null, null, false)]
    [InlineData("--frames 5 --screenshot shot.png", false, 5, "shot.png", null, null, false)]
    [InlineData("--data-dir /tmp/jd --frames 1", false, 1, null, "/tmp/jd", null, false)]
    [InlineData("--settings my.json --debug-log", false, null, null, null, "my.json", true)]
    public void Valid_command_lines_are_read(string line, bool headless, int? frames, string? screenshot, string? dataDirectory, string? settings, bool debugLog)
    {
        var options = AppOptions.Parse(Split(line));

        // Relies on AppOptions comparing by value, so one check covers all the values passed here,
        // including those the line doesn't mention.
        Assert.Equal(new AppOptions(headless, frames, screenshot, dataDirectory, settings, debugLog), options);
    }

    [Fact]
    public void Frame_statistics_and_the_window_size_are_read()
    {
        var options = AppOptions.Parse(Split("--frames 10 --frame-stats stats.csv --window 1080x1920"));

        Assert.Equal("stats.csv", options.FrameStatsPath);
        Assert.Equal(new WindowSize(1080, 1920), options.Window);
    }

    /// <summary>
    /// Each message is only a fragment of the expected text. An option's name can't serve as a
    /// value, so "--frames --headless" lacks one, while "-3" is taken as a value and refused for
    /// its range. A screenshot is refused in a headless run even when --frames is given.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -3", "above 0")]
    [InlineData("--frames ten", "above 0")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--settings", "--settings needs a value")]
    [InlineData("--settings --debug-log", "--settings needs a value")]
    [InlineData("--frame-stats", "--frame-stats needs a value")]
    [InlineData("--window 1080", "--window needs a size such as 540x960")]
    [InlineData("--window 0x1920", "not '0x1920'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    public void Invalid_command_lines_are_refused_with_a_message(string line, string message)
    {
        // Throws accepts exactly FormatException; a derived type would fail the test.
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(Split(line)));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_to_edit_is_read_with_the_other_options()
    {
        var options = AppOptions.Parse(Split("--level 7 --frames 3"));

        // The level stays text, as "7" shows, while frames become a number.
        Assert.Equal(("7", 3), (options.Level, options.Frames));
    }

    /// <summary>
    /// The --frames 2 satisfies the rule that --headless needs it, which leaves the missing level
    /// as the reason to stop. Exit code 1 sets this apart from a bad command line, which gives 2.
    /// </summary>
    [Fact]
    public void Editing_a_level_that_does_not_exist_exits_1_naming_its_file()
    {
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(60), "--level", "nope", "--headless", "--frames", "2");

        Assert.Equal(1, exitCode);
        Assert.Contains("Level_nope.json: is missing from " + Path.Combine(AppContext.BaseDirectory, "assets", "Levels"), output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_command_line_exits_2_with_the_usage()
    {
        var (exitCode, output) = ProgramProcess.Run(ProgramProcess.Game, TimeSpan.FromSeconds(60), "--bogus");

        Assert.Equal(2, exitCode);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Removing empty entries turns "" into no arguments at all, not one empty argument. A value
    /// containing a space can't be written in these lines.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

/*
 * Checks how AppOptions.Parse reads the bot and fast switches: valid lines must give the expected
 * BotPlan and Fast flag, bad ones a FormatException with a telling message.
 */
using Bot;

namespace App.Tests;

public sealed class BotSwitchTests
{
    /// <summary>
    /// A null plan means that the line has no --bot. The headless bot lines here do without
    /// --frames because they carry --bot-levels or --report; "--headless --bot" alone is refused
    /// below.
    /// </summary>
    public static TheoryData<string, BotPlan?, bool> ValidLines => new()
    {
        { "--headless --fast --bot --bot-levels 3", new BotPlan(BotSkill.Full, Levels: 3), true },
        { "--bot --bot-skill careless", new BotPlan(new BotSkill(0f, Careless: true)), false },
        { "--headless --bot --bot-skill 0.5 --report table.md", new BotPlan(new BotSkill(0.5f), ReportPath: "table.md"), false },
        { "--headless --frames 10 --fast", null, true },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Bot_and_fast_switches_are_read(string line, BotPlan? plan, bool fast)
    {
        var options = AppOptions.Parse(Split(line));

        Assert.Equal(plan, options.Bot);
        Assert.Equal(fast, options.Fast);
    }

    /// <summary>
    /// A skill of 2 lies outside 0 to 1 and a level count of 0 is too low, so both ranges are
    /// tested just where they matter.
    /// </summary>
    [Theory]
    [InlineData("--fast", "--fast needs --headless")]
    [InlineData("--bot-skill 0.5", "need --bot")]
    [InlineData("--report table.md", "need --bot")]
    [InlineData("--bot --bot-skill 2", "0 to 1 or 'careless'")]
    [InlineData("--bot --bot-levels 0", "--bot-levels needs a whole number above 0")]
    [InlineData("--bot --report", "--report needs a value")]
    [InlineData("--headless --bot", "--headless needs --frames")]
    public void Bad_bot_lines_are_refused_with_a_message(string line, string message)
    {
        var error = Assert.Throws<FormatException>(() => AppOptions.Parse(Split(line)));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

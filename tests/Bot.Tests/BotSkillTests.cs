/*
 * Checks how BotSkill turns a command line word into a level and a careless flag, which words it
 * refuses, and how a lower level weakens the bot.
 */
namespace Bot.Tests;

public sealed class BotSkillTests
{
    [Theory]
    [InlineData("1", 1f, false)]
    [InlineData("0", 0f, false)]
    [InlineData("0.5", 0.5f, false)]
    [InlineData("careless", 0f, true)]
    public void Skills_are_read_from_the_command_line(string text, float level, bool careless)
    {
        var skill = BotSkill.Parse(text);

        // "0" and "careless" share the level 0, so only the flag tells them apart: a bot at 0
        // still steers and aims, a careless one does neither.
        Assert.Equal(new BotSkill(level, careless), skill);
        Assert.Equal(!careless, skill.Steers);
        Assert.Equal(!careless, skill.Aims);
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    [InlineData("good")]
    [InlineData("")]
    public void Anything_else_is_refused(string text)
    {
        var error = Assert.Throws<FormatException>(() => BotSkill.Parse(text));

        Assert.Contains("0 to 1 or 'careless'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_weaker_bot_reacts_later_aims_slower_and_wanders_more()
    {
        var (full, half) = (BotSkill.Full, new BotSkill(0.5f));

        Assert.True(half.ReactionDelay > full.ReactionDelay);
        Assert.True(half.AimSpeed < full.AimSpeed);
        Assert.True(half.AimJitter > full.AimJitter);
        Assert.Equal(0f, full.AimJitter);
    }
}

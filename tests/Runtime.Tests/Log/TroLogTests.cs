/*
 * Checks which log calls a logger lets through, on which channel they arrive and how the line is
 * built. Each test that reads output opens an EngineLogCapture first, because it turns on the
 * static debug switch and collects the lines; disposing it restores the switch. Two filters apply:
 * that global switch and the level of the single logger.
 */
using Engine;
using TrovikLog;

namespace Runtime.Tests.Log;

[Collection(EngineLogCollection.Name)]
public sealed class TroLogTests
{
    // Each letter is one call that must get through: D(ebug), I(nfo), W(arning), E(rror).
    [Theory]
    [InlineData(DebugLevels.None, "DIWE")]
    [InlineData(DebugLevels.Debug, "DIWE")]
    [InlineData(DebugLevels.Info, "IWE")]
    [InlineData(DebugLevels.Warning, "WE")]
    [InlineData(DebugLevels.Exception, "E")]
    [InlineData(DebugLevels.Error, "E")]
    [InlineData(DebugLevels.Special, "")]
    public void Instance_level_decides_which_calls_are_written(DebugLevels level, string passing)
    {
        // None filters nothing, just like Debug. Exception and Error both leave errors alone, and
        // Special silences even those.
        using var capture = new EngineLogCapture();
        var log = new TroLog("Filter", level);

        log.Debug("D");
        log.Info("I");
        log.Warning("W");
        log.Error("E");

        // Each message is a single letter at the end of its line, so joining the last characters
        // spells the calls that got through, in order.
        var written = string.Concat(capture.Lines.Select(entry => entry.Line[^1]));
        Assert.Equal(passing, written);
    }

    [Theory]
    [InlineData("CoroutineController", null, "[CoroutineController] : started")]
    [InlineData("CoroutineController", "", "[CoroutineController] : started")]
    [InlineData("CoroutineController", "StartRoutine", "[CoroutineController] [StartRoutine]: started")]
    [InlineData(null, null, ": started")]
    [InlineData("", "StartRoutine", "[StartRoutine]: started")]
    public void Line_is_component_name_then_prefix_then_message(string? componentName, string? prefix, string expected)
    {
        using var capture = new EngineLogCapture();
        var log = new TroLog(componentName, DebugLevels.None);

        // A name brings its own trailing space, so a line without prefix reads "[Name] : text" and
        // one with a prefix "[Name] [Prefix]: text". Null and empty parts drop out together with
        // their brackets.
        log.Info("started", prefix);

        Assert.Equal([(LogChannel.Info, expected)], capture.Lines);
    }

    [Fact]
    public void Omitted_prefix_writes_the_same_line_as_an_empty_one()
    {
        using var capture = new EngineLogCapture();
        var log = new TroLog("Store", DebugLevels.None);

        log.Warning("saved");
        log.Warning("saved", "");

        Assert.Equal(capture.Lines[0], capture.Lines[1]);
    }

    [Fact]
    public void Each_call_goes_to_its_channel_and_debug_is_marked_on_the_warning_channel()
    {
        using var capture = new EngineLogCapture();
        var log = new TroLog("Net", DebugLevels.None);

        // Debug has no channel of its own here; the leading [DEBUG] is what separates it from a
        // real warning.
        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e", "Send");

        Assert.Equal(
            [
                (LogChannel.Warning, "[DEBUG] [Net] : d"),
                (LogChannel.Info, "[Net] : i"),
                (LogChannel.Warning, "[Net] : w"),
                (LogChannel.Error, "[Net] [Send]: e"),
            ],
            capture.Lines);
    }

    [Fact]
    public void Nothing_is_written_while_the_debug_switch_is_off()
    {
        // The global switch outranks the level: None would pass all four calls, yet even the error
        // is lost.
        using var capture = new EngineLogCapture(debugModeOn: false);
        var log = new TroLog("Quiet", DebugLevels.None);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData("Renamed", "[Renamed] ")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Component_name_stores_the_bare_name_and_reads_it_bracketed(string? name, string expected)
    {
        var log = new TroLog("Original", DebugLevels.Info) { ComponentName = name };

        // The getter does not return what was set: it adds brackets and a trailing space, or gives
        // an empty string when there is no name.
        Assert.Equal(expected, log.ComponentName);
    }

    [Fact]
    public void Renamed_component_is_used_in_later_lines()
    {
        using var capture = new EngineLogCapture();
        var log = new TroLog("Original", DebugLevels.Info);

        // The name is looked up when a line is written, so a change after construction takes
        // effect.
        log.ComponentName = "Renamed";
        log.Error("boom");

        Assert.Equal([(LogChannel.Error, "[Renamed] : boom")], capture.Lines);
    }
}

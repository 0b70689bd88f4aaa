using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>
/// An X server resets itself when its last client leaves, and a window opened during the reset cannot reach it.
/// A reset wipes what is set on the screen's root window, which shows whether one happened between two windows.
/// </summary>
public sealed class DisplayServerHoldTests
{
    [DisplayFact]
    public void The_display_server_does_not_reset_between_two_windows_of_one_process()
    {
        Assert.True(new WindowHost("hold test", 64, 64).Run(frames: 1));
        var mark = $"_JELLY_DUEL_HOLD_{Environment.ProcessId}";

        // xprop leaves at once; were it the server's last client, the server would reset and lose the mark.
        Xprop("-root", "-f", mark, "8s", "-set", mark, "kept");
        Assert.True(new WindowHost("hold test", 64, 64).Run(frames: 1));
        var read = Xprop("-root", mark);
        Xprop("-root", "-remove", mark);

        Assert.Contains("\"kept\"", read);
    }

    private static string Xprop(params string[] arguments)
    {
        using var xprop = Process.Start(new ProcessStartInfo("xprop", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = xprop.StandardOutput.ReadToEnd() + xprop.StandardError.ReadToEnd();
        xprop.WaitForExit();
        return output;
    }
}

using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// An X server of one test's own. On the display every test shares, any window that opens takes the focus and lies
/// over the others at the same corner, so a player's clicks and keys could land on another test's window.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    public PrivateDisplay()
    {
        // The server picks a free display number and writes it to the given descriptor once it accepts clients. It must
        // not reset when its last client leaves: a game started just then would find no display.
        _server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not start a display.");
        }

        Name = ":" + number.Trim();
    }

    /// <summary>The value of DISPLAY for the programs that use this server.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}

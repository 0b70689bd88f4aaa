using Engine;
using Engine.Hosting;
using NavigationSandbox;

// Keys: 1 changes the panel, 2 asks for the reward popup, 3 for the asynchronous offers popup, 4 opens the
// no-internet overlay, Escape (or the mouse's back button) goes back.
var commandLine = new CommandLine("NavigationSandbox")
    .WithRunOptions()
    .Text("--keys", "KEY@FRAME,...", "press keys at set frames, e.g. 2@10,Esc@50 (keys 1 to 4 and Esc)");
return commandLine.Run(args, line =>
{
    var script = KeyScript.Parse(line.Text("--keys"));
    if (!Display.CheckOrExplain())
    {
        return 1;
    }

    var size = line.Size("--window") ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
    var host = new WindowHost("Navigation sandbox", size.Width, size.Height);
    var frameStats = line.Text("--frame-stats");
    var recorder = frameStats is null ? null : FrameRecorder.Start();
    SceneManager.LoadScene(() => SandboxScene.Build(script));
    var saved = host.Run(line.Count("--frames"), line.Text("--screenshot"));
    return (recorder is null || recorder.Save(frameStats!)) && saved ? 0 : 1;
});

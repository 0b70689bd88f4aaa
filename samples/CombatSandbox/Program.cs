using CombatSandbox;
using Engine;
using Engine.Hosting;

return new CommandLine("CombatSandbox").WithRunOptions().Run(args, line =>
{
    if (!Display.CheckOrExplain())
    {
        return 1;
    }

    var size = line.Size("--window") ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
    var host = new WindowHost("Combat sandbox - a duel with four armed enemies among moving obstacles", size.Width, size.Height);
    var frameStats = line.Text("--frame-stats");
    var recorder = frameStats is null ? null : FrameRecorder.Start();
    DuelScene.Build();
    var saved = host.Run(line.Count("--frames"), line.Text("--screenshot"));
    return (recorder is null || recorder.Save(frameStats!)) && saved ? 0 : 1;
});

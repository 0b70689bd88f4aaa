using Engine;
using Engine.Hosting;
using RunnerSandbox;

return RunnerOptions.CommandLine.Run(args, line =>
{
    if (!Display.CheckOrExplain())
    {
        return 1;
    }

    var size = line.Size("--window") ?? new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
    var host = new WindowHost("Runner sandbox - drag to run and steer, click to fire", size.Width, size.Height);
    var frameStats = line.Text("--frame-stats");
    var recorder = frameStats is null ? null : FrameRecorder.Start();
    RunnerScene.Build(RunnerOptions.From(line));
    var saved = host.Run(line.Count("--frames"), line.Text("--screenshot"));
    return (recorder is null || recorder.Save(frameStats!)) && saved ? 0 : 1;
});

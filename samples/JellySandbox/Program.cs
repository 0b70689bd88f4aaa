using Engine;
using Engine.Hosting;
using JellySandbox;

SandboxOptions options;
try
{
    options = SandboxOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var size = options.Window ?? new WindowSize(960, 720);
var host = new WindowHost("Jelly sandbox - R release, S stand, click fire", size.Width, size.Height);
var recorder = options.FrameStatsPath is null ? null : FrameRecorder.Start();
SandboxScene.Build(options);
var saved = host.Run(options.Frames, options.ScreenshotPath);
if (options.FrameStatsPath is { } path && !recorder!.Save(path))
{
    return 1;
}

return saved ? 0 : 1;

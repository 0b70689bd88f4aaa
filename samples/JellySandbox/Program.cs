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

const string Title = "Jelly sandbox - R release, S stand, click fire";
var host = options.Characters is null ? new WindowHost(Title, 960, 720) : new WindowHost(Title);
var timer = SandboxScene.Build(options);
var saved = host.Run(options.Frames, options.ScreenshotPath);
timer?.Report();
return saved ? 0 : 1;

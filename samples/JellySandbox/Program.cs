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

var host = new WindowHost("Jelly sandbox - R release, S stand, click fire", 960, 720);
SandboxScene.Build(options);
return host.Run(options.Frames, options.ScreenshotPath) ? 0 : 1;

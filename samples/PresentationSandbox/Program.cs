using Engine.Hosting;
using PresentationSandbox;

var options = SandboxOptions.Parse(args);
if (options.Error is not null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(SandboxOptions.Usage);
    return 2;
}

var host = new WindowHost("Presentation sandbox");
var scene = SandboxScene.Build(options);
var saved = host.Run(options.Frames, options.ScreenshotPath);
scene.Report();
return saved ? 0 : 1;

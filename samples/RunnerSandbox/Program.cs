using Engine.Hosting;
using RunnerSandbox;

RunnerOptions options;
try
{
    options = RunnerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var host = new WindowHost("Runner sandbox - drag to run and steer, click to fire", 540, 960);
RunnerScene.Build(options);
return host.Run(options.Frames, options.ScreenshotPath) ? 0 : 1;

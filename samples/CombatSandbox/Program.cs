using CombatSandbox;
using Engine.Hosting;

if (!DuelOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}

var host = new WindowHost("Combat sandbox - a duel with four armed enemies among moving obstacles", 540, 960);
DuelScene.Build();
return host.Run(options.Frames, options.ScreenshotPath) ? 0 : 1;

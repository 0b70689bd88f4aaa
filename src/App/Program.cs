/*
 * Runs the program's startup as a series of early exits, from commands that only print or write
 * files, through option and environment checks, to the game itself. Exit code 2 means the command
 * line could not be parsed, and 1 a failed startup check.
 */
using System.Text;
using App;
using App.Icon;
using Engine.Hosting;
using Engine.Platform;

if (args.Any(arg => arg is "--help" or "-h"))
{
    Console.Write(AppOptions.Usage);
    return 0;
}

// A Windows console would print the log's dashes and dots in its old code page.
if (OperatingSystem.IsWindows())
{
    Console.OutputEncoding = Encoding.UTF8;
}

// Commands that answer and exit before anything opens.
switch (args)
{
    // These patterns match the whole command line, so either command combined with further
    // arguments goes on to AppOptions.Parse instead.
    case ["--version"]:
        Console.WriteLine(VersionText.Line);
        return 0;
    case ["--write-icons", var folder]:
        IconFiles.WriteAll(folder);
        Console.WriteLine($"Icons written to {Path.GetFullPath(folder)}");
        return 0;
}

AppOptions options;
try
{
    options = AppOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

if (options.DataDirectory is { } dataDirectory && DataDirectory.Unusable(dataDirectory) is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}

// Comes before the assets and display checks because the level check resolves its own assets
// folder and plays in headless processes.
if (options.CheckLevels is { } check)
{
    return new LevelCheckCommand(options, check).Run();
}

if (options.AssetsPath is { } assets && !Directory.Exists(Path.Combine(assets, "Levels")))
{
    Console.Error.WriteLine($"--assets: {Path.GetFullPath(assets)} holds no Levels folder.");
    return 1;
}

if (!options.Headless && !Display.CheckOrExplain(hasHeadless: true))
{
    return 1;
}

NativeHeap.Configure();
return new Boot(options).Run();

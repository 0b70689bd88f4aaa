using App;
using Engine.Hosting;
using Engine.Platform;

if (args.Any(arg => arg is "--help" or "-h"))
{
    Console.Write(AppOptions.Usage);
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

return new Boot(options).Run();

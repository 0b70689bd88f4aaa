/*
 * Opens a window on the duel scene with the standard run options.
 */
using CombatSandbox;
using Engine.Hosting;

return new CommandLine("CombatSandbox")
    .WithRunOptions()
    .Run(args, line => WindowRun.Scene(line, "Combat sandbox - a duel with four armed enemies among moving obstacles", DuelScene.Build));

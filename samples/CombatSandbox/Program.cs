using CombatSandbox;
using Engine.Hosting;
using Engine.Platform;

// The sandboxes keep their data beside the game's, as they always have.
DataDirectory.FolderName = "jelly-duel";
Game.GameFont.Register();

return new CommandLine("CombatSandbox")
    .WithRunOptions()
    .Run(args, line => WindowRun.Scene(line, "Combat sandbox - a duel with four armed enemies among moving obstacles", DuelScene.Build));

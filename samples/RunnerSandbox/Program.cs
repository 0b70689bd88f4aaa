using Engine.Hosting;
using Engine.Platform;
using RunnerSandbox;

// The sandboxes keep their data beside the game's, as they always have.
DataDirectory.FolderName = "jelly-duel";
Game.GameFont.Register();

return RunnerOptions.CommandLine.Run(
    args,
    line => WindowRun.Scene(line, "Runner sandbox - drag to run and steer, click to fire", () => RunnerScene.Build(RunnerOptions.From(line))));

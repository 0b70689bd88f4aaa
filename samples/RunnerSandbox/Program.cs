/*
 * Parses the arguments and opens a window whose scene RunnerScene builds.
 */
using Engine.Hosting;
using RunnerSandbox;

return RunnerOptions.CommandLine.Run(
    args,
    line => WindowRun.Scene(line, "Runner sandbox - drag to run and steer, click to fire", () => RunnerScene.Build(RunnerOptions.From(line))));

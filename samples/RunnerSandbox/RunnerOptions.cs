using Engine.Hosting;

namespace RunnerSandbox;

/// <summary>Scripted moments of a run, so a run of set frames can show each state without a hand on the mouse.</summary>
internal sealed record RunnerOptions(int? RunAt, int? SteerAt, int? FireAt)
{
    public static readonly CommandLine CommandLine = new CommandLine("RunnerSandbox")
        .WithRunOptions()
        .Count("--run-at", "start the run at frame N without a drag")
        .Count("--steer-at", "drag to the right for half a second from frame N")
        .Count("--fire-at", "fire a ball at the enemy at frame N");

    public static RunnerOptions From(ParsedCommandLine line)
        => new(line.Count("--run-at"), line.Count("--steer-at"), line.Count("--fire-at"));
}

namespace Engine.Tests.Platform;

/// <summary>Tests that touch process-wide state (data directory, main-thread queue, log sinks) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformTestCollection
{
    public const string Name = "Platform";
}

namespace Game.Screens;

/// <summary>What the first scene tells the screens about the run.</summary>
/// <param name="SimulateIos">The scene settings simulate the iOS platform, so the tracking-consent flow runs with a desktop stand-in of the system dialog.</param>
/// <param name="DebugOptions">The F1 debug options sheet is available.</param>
public sealed record GameScreensOptions(bool SimulateIos = false, bool DebugOptions = true);

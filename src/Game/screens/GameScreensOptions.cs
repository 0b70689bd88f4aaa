namespace Game.Screens;

/// <summary>What the first scene tells the screens about the run.</summary>
/// <param name="SimulateIos">The scene settings simulate the iOS platform, so the tracking-consent flow runs with a desktop stand-in of the system dialog.</param>
/// <param name="DebugOptions">The F1 debug options sheet is available.</param>
/// <param name="PauseOnFocusLoss">
/// The window losing its focus opens the pause menu. A run that nobody plays (the bot, the layout tour, a test) turns
/// it off: no one is there to resume, and on a shared display any other window opening takes the focus.
/// </param>
public sealed record GameScreensOptions(bool SimulateIos = false, bool DebugOptions = true, bool PauseOnFocusLoss = true);

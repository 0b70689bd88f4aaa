using Engine;
using Engine.Hosting;
using Engine.Platform;
using NavigationSandbox;

// The sandboxes keep their data beside the game's, as they always have.
DataDirectory.FolderName = "jelly-duel";
Engine.UI.UiFont.RegisterDefault("fonts/Quicksand-Medium.ttf", "fonts/Quicksand-Bold.ttf");

// Keys: 1 changes the panel, 2 asks for the reward popup, 3 for the asynchronous offers popup, 4 opens the
// no-internet overlay, Escape (or the mouse's back button) goes back.
var commandLine = new CommandLine("NavigationSandbox")
    .WithRunOptions()
    .Text("--keys", "KEY@FRAME,...", "press keys at set frames, e.g. 2@10,Esc@50 (keys 1 to 4 and Esc)");
return commandLine.Run(args, line =>
{
    var script = KeyScript.Parse(line.Text("--keys"));
    return WindowRun.Scene(line, "Navigation sandbox", () => SceneManager.LoadScene(() => SandboxScene.Build(script)));
});

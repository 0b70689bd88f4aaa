using System.Globalization;
using Engine;
using Engine.Hosting;
using NavigationSandbox;

// Usage: NavigationSandbox [--frames N] [--screenshot FILE.png] [--keys KEY@FRAME,...] [--frame-stats FILE] [--window WxH]
// Keys: 1 changes the panel, 2 asks for the reward popup, 3 for the asynchronous offers popup, 4 opens the
// no-internet overlay, Escape (or the mouse's back button) goes back. --keys scripts presses, e.g. "2@10,4@50".
int? frames = null;
string? screenshot = null;
string? frameStats = null;
var size = new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
var script = new List<(Key Key, int Frame)>();
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--screenshot":
            screenshot = args[i + 1];
            break;
        case "--frame-stats":
            frameStats = args[i + 1];
            break;
        case "--window" when WindowSize.TryParse(args[i + 1], out var window):
            size = window;
            break;
        case "--keys":
            foreach (var press in args[i + 1].Split(','))
            {
                var parts = press.Split('@');
                var key = parts[0] == "Esc" ? Key.Escape : Key.Digit0 + int.Parse(parts[0], CultureInfo.InvariantCulture);
                script.Add((key, int.Parse(parts[1], CultureInfo.InvariantCulture)));
            }

            break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}");
            return 2;
    }
}

var host = new WindowHost("Navigation sandbox", size.Width, size.Height);
var recorder = frameStats is null ? null : FrameRecorder.Start();
SceneManager.LoadScene(() => SandboxScene.Build(script));
var saved = host.Run(frames, screenshot);
if (frameStats is not null && !recorder!.Save(frameStats))
{
    return 1;
}

return saved ? 0 : 1;

using Engine.Hosting;
using UiSandbox;

// Usage: UiSandbox [--frames N] [--screenshot FILE.png] [--size WIDTHxHEIGHT] [--press FRAME]
// --press clicks the button at FRAME and presses it again, held, ten frames later.
int? frames = null;
string? screenshot = null;
var width = 540;
var height = 960;
int? pressFrame = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--frames":
            frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--screenshot":
            screenshot = args[i + 1];
            break;
        case "--size":
            var parts = args[i + 1].Split('x');
            width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--press":
            pressFrame = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}");
            return 2;
    }
}

var host = new WindowHost("UI sandbox", width, height);
HudSandbox.Build(pressFrame);
return host.Run(frames, screenshot) ? 0 : 1;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Game.Actors;
using Game.Content;
using Game.Flow;
using Game.Screens;
using Game.Wardrobe;
using TroStats;

// What the wardrobe costs a drawn frame: level 1 in a window, the runner started by a drag, its outfit switched on
// and off in alternate blocks of frames drawn as fast as they go. Blocks side by side share the machine's load and
// the stretch of track on screen, so the median of their differences is the outfit's cost.
if (args.Contains("--help"))
{
    Console.WriteLine("usage: OutfitFrames [pairs of blocks, default 12]  (needs a display; run under xvfb-run without one)");
    return 0;
}

if (!Display.CheckOrExplain())
{
    return 1;
}

var pairs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 12;
Resources.AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
DataDirectory.Path = Directory.CreateTempSubdirectory("outfit-frames-").FullName;
var host = new WindowHost("Outfit frames", WindowHost.DefaultWidth, WindowHost.DefaultHeight);
PlayerStats.Initialize(PlayerData.Stats);
var library = LevelLibrary.Open(["1"]);
WardrobeCatalogue.Current = library.Catalogue.Wardrobe;
RenderSettings.Lighting = new LightingSettings { LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.7f)) };
InputController.Create(InputType.ScreenSpace);
GameScreens.Build(new GameScreensOptions());
var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
camera.AddComponent<Camera>().FieldOfView = 50f;
camera.AddComponent<CameraBrain>();
var level = library.Load("1").Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<LevelBehaviour>()!;
level.Initialize(null);
Time.TargetFrameRate = 0;
new GameObject("Outfit switcher").AddComponent<OutfitSwitcher>().Configure(level, pairs);
host.Run();
return 0;

/// <summary>Starts the run with a drag, then times blocks of frames with the outfit on and off by turns.</summary>
internal sealed class OutfitSwitcher : Behaviour
{
    private const int StartFrame = 30;
    private const int FirstBlockFrame = 150;
    private const int BlockFrames = 60;

    // Frames just after a switch build the hat and the trail anew; they are left out of the block.
    private const int SettleFrames = 5;

    private static readonly string[] _outfit = ["colour-goldrush", "hat-crown", "trail-gold", "party-goldrain"];

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _block = [];
    private readonly List<(double Plain, double Dressed)> _pairs = [];
    private Outfit _outfitOnRunner = null!;
    private int _pairsWanted;
    private int _frame;
    private double _last;
    private double _plain;

    public void Configure(LevelBehaviour level, int pairs)
    {
        _outfitOnRunner = level.Player.CharacterBehaviour.GameObject.GetComponent<Outfit>()!;
        _pairsWanted = pairs;
    }

    protected override void Update()
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        var interval = now - _last;
        _last = now;
        _frame++;
        if (_frame == 1)
        {
            // As the game does where the GL rasterises in software (Xvfb's llvmpipe): there multisampling costs more
            // than the rest of the frame. The window's GL is up by the first frame.
            RenderSettings.Multisampling = !RenderSettings.DrawsInSoftware;
        }

        if (_frame is >= StartFrame and < StartFrame + 8)
        {
            Drag(_frame - StartFrame);
        }

        if (_frame < FirstBlockFrame)
        {
            return;
        }

        var inBlock = (_frame - FirstBlockFrame) % BlockFrames;
        var block = (_frame - FirstBlockFrame) / BlockFrames;
        if (inBlock == 0)
        {
            Finish(block - 1);
            var dressed = block % 2 == 1;
            var worn = dressed ? _outfit.Select(id => WardrobeCatalogue.Current.Find(id)).ToArray() : [null, null, null, null];
            _outfitOnRunner.Wear(worn[0], worn[1], worn[2]);
        }
        else if (inBlock > SettleFrames)
        {
            _block.Add(interval);
        }
    }

    private void Finish(int block)
    {
        if (block < 0)
        {
            return;
        }

        var median = Median(_block);
        _block.Clear();
        if (block % 2 == 0)
        {
            _plain = median;
            return;
        }

        _pairs.Add((_plain, median));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pair {_pairs.Count}: plain {_plain:F3} ms, dressed {median:F3} ms, difference {median - _plain:+0.000;-0.000} ms"));
        if (_pairs.Count < _pairsWanted)
        {
            return;
        }

        var differences = _pairs.Select(pair => pair.Dressed - pair.Plain).ToList();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"median frame: plain {Median(_pairs.Select(pair => pair.Plain)):F3} ms, dressed {Median(_pairs.Select(pair => pair.Dressed)):F3} ms; " +
            $"dressed minus plain: median {Median(differences):+0.000;-0.000} ms over {differences.Count} pairs (from {differences.Min():+0.000;-0.000} to {differences.Max():+0.000;-0.000})"));
        ApplicationLifetime.RequestQuit();
    }

    /// <summary>The start tutorial's drag, as a finger does it: down, a few moves, up.</summary>
    private static void Drag(int step)
    {
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var kind = step switch
        {
            0 => PointerEventKind.Down,
            7 => PointerEventKind.Up,
            _ => PointerEventKind.Move,
        };
        Input.QueuePointer(new PointerEvent(kind, middle + new Vector2(0f, step * 15f)));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }
}

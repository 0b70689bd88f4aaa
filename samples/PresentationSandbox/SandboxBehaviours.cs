using System.Numerics;
using Engine;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace PresentationSandbox;

/// <summary>Turns its object about the world up axis.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}

/// <summary>Circles its object around a centre, bobbing up and down.</summary>
internal sealed class Orbiter : Behaviour
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 2f;

    public float Speed { get; set; } = 2f;

    protected override void Update()
    {
        var angle = Time.Elapsed * Speed;
        Transform.Position = Center + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle * 2f) * 0.3f, MathF.Sin(angle) * Radius);
    }
}

/// <summary>The confetti cannons beside the track, fired together from scratch.</summary>
internal sealed class ConfettiCannons : Behaviour
{
    public List<ParticleEffect> Cannons { get; } = [];

    public void Fire()
    {
        foreach (var cannon in Cannons)
        {
            cannon.Stop(clear: true);
            cannon.Play();
        }
    }
}

/// <summary>Clicks a UI element once by queueing a pointer down and, two frames later, up at its centre.</summary>
internal sealed class ScriptedClick : Behaviour
{
    public RectTransform? Target { get; set; }

    public int Frame { get; set; }

    protected override void LateUpdate()
    {
        if (Target is null || (Time.FrameCount != Frame && Time.FrameCount != Frame + 2))
        {
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        Target.GetWorldCorners(corners);
        var kind = Time.FrameCount == Frame ? PointerEventKind.Down : PointerEventKind.Up;
        Input.QueuePointer(new PointerEvent(kind, (corners[0] + corners[2]) * 0.5f));
    }
}

/// <summary>
/// Key C hands the shot to the other virtual camera. In a screenshot run it switches once by itself, half way,
/// after saving the frame before the switch, so both shots can be checked.
/// </summary>
internal sealed class CameraSwitcher : Behaviour
{
    public VirtualCamera? Duel { get; set; }

    public int? AutoSwitchFrame { get; set; }

    public string? FirstShotPath { get; set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.C) || Time.FrameCount == AutoSwitchFrame)
        {
            Toggle();
        }

        if (FirstShotPath is not null && Time.FrameCount == AutoSwitchFrame - 1)
        {
            // Added now so it runs after everything drawn in the UI stage.
            FrameStages.Add(FrameStage.DrawUI, SaveFirstShot);
        }
    }

    private void Toggle()
    {
        if (Duel is not null)
        {
            Duel.Priority = Duel.Priority > 10 ? 5 : 20;
        }
    }

    private void SaveFirstShot()
    {
        FrameStages.Remove(FrameStage.DrawUI, SaveFirstShot);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, FirstShotPath!))
        {
            EngineLog.Error($"Could not save {FirstShotPath}");
        }

        Raylib.UnloadImage(image);
    }
}

using Engine;
using Engine.Rendering;

namespace App;

/// <summary>
/// Multisampling is the first thing a slow machine gives up: it stays on only at the full resolution (the highest
/// quality setting), and never where the GL rasterises in software, whose four samples a pixel cost more than the
/// rest of the frame.
/// </summary>
internal static class DrawingQuality
{
    private static bool _softwareLogged;

    public static void Apply()
    {
        var software = RenderSettings.DrawsInSoftware;
        if (software && !_softwareLogged)
        {
            _softwareLogged = true;
            EngineLog.Info("The GL draws in software: the 3D world is drawn without multisampling.");
        }

        RenderSettings.Multisampling = RenderSettings.ResolutionScale >= 1f && !software;
    }
}

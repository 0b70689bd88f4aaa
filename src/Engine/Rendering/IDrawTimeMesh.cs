namespace Engine.Rendering;

/// <summary>
/// Makes a renderer's mesh while the frame is drawn, and only when the camera sees it, so nothing is spent on a
/// mesh that is off screen or in a host that draws nothing.
/// </summary>
internal interface IDrawTimeMesh
{
    /// <summary>A world box the mesh lies in this frame, known before the mesh is made.</summary>
    Bounds WorldBounds { get; }

    /// <summary>
    /// Brings the renderer's mesh and material up to date for a frame drawn from <paramref name="view"/> onto a
    /// target <paramref name="targetHeight"/> pixels high.
    /// </summary>
    void PrepareToDraw(in RenderView view, int targetHeight);
}

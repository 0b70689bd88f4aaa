using System.Numerics;
using Engine.Rendering;

namespace JellySandbox;

/// <summary>The sandbox's shiny look, the same as the game gives its jelly.</summary>
internal static class Looks
{
    public static Material Glossy(Vector4 color) => new(color) { Glossiness = 48f, Specular = 0.9f, Rim = 0.55f };
}

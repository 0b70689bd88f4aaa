using System.Numerics;
using Engine.Rendering;

namespace Game;

/// <summary>The game's own looks on the engine's <see cref="Material"/>.</summary>
public static class JellyMaterial
{
    extension(Material)
    {
        /// <summary>The shiny look of the jelly characters.</summary>
        public static Material Jelly(Vector4 color) => new(color) { Glossiness = 48f, Specular = 0.9f, Rim = 0.55f };
    }
}

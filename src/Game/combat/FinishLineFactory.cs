using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>Builds the finish line across the path: a chequered stripe, two posts with a banner, and the trigger.</summary>
public static class FinishLineFactory
{
    private const float PostHeight = 3.2f;
    private const float TileSize = 0.5f;

    public static FinishLineBehaviour Create(Transform parent, float z, float width)
    {
        var root = ModelParts.InactiveRoot("Finish line", parent, new Vector3(0f, 0f, z), Quaternion.Identity);
        var tile = Primitives.Box(new Vector3(TileSize, 0.02f, TileSize));
        var light = Material.Matte(Colors.FromRgb(0xFFFFFF));
        var dark = Material.Matte(Colors.FromRgb(0x2B2D42));
        var columns = Math.Max(2, (int)MathF.Round(width / TileSize));
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var x = ((column + 0.5f) * TileSize) - (columns * TileSize * 0.5f);
                ModelParts.Part(root.Transform, "Tile", tile, (row + column) % 2 == 0 ? light : dark, new Vector3(x, 0.012f, (row - 0.5f) * TileSize));
            }
        }

        var post = Primitives.Cylinder(0.12f, PostHeight, 16);
        var postMaterial = ModelParts.Gloss(Colors.FromRgb(0xFF8FC0));
        var halfSpan = (columns * TileSize * 0.5f) + 0.2f;
        ModelParts.Part(root.Transform, "Post left", post, postMaterial, new Vector3(-halfSpan, PostHeight * 0.5f, 0f));
        ModelParts.Part(root.Transform, "Post right", post, postMaterial, new Vector3(halfSpan, PostHeight * 0.5f, 0f));
        ModelParts.Part(root.Transform, "Banner", Primitives.Box(new Vector3(halfSpan * 2f, 0.5f, 0.08f)), ModelParts.Gloss(Colors.FromRgb(0xFFD23F)), new Vector3(0f, PostHeight - 0.3f, 0f));

        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(halfSpan * 2f, PostHeight, 0.5f);
        trigger.Center = new Vector3(0f, PostHeight * 0.5f, 0f);
        trigger.IsTrigger = true;
        var finish = root.AddComponent<FinishLineBehaviour>();
        root.SetActive(true);
        return finish;
    }
}

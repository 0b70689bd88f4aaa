/*
 * Lays two rows of tiles, spans a balloon arch over them and adds a box trigger whose
 * FinishLineBehaviour reports the player. The tile count sets the real width, and the arch and
 * trigger both take their span from it, so the three stay aligned. Everything hangs on a root that
 * stays inactive until the last part is in place.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Combat;

/// <summary>Builds the finish line across the path: a chequered stripe, an arch of balloons over it, and the trigger.</summary>
public static class FinishLineFactory
{
    private const float PostHeight = 3.2f;
    private const float TileSize = 0.5f;
    private const float ArchTop = 4.6f;
    private const int BalloonCount = 17;
    private const float BalloonRadius = 0.42f;

    private static readonly Vector4[] _balloonColors = [Colors.FromRgb(0xFF5C8A), Colors.FromRgb(0xFFD23F), Colors.FromRgb(0x3DB8FF), Colors.FromRgb(0xFFFFFF)];

    public static FinishLineBehaviour Create(Transform parent, float z, float width)
    {
        var root = ModelParts.InactiveRoot("Finish line", parent, new Vector3(0f, 0f, z), Quaternion.Identity);
        var tile = Primitives.Box(new Vector3(TileSize, 0.02f, TileSize));
        var light = Material.Matte(Colors.FromRgb(0xFFFFFF));
        var dark = Material.Matte(Colors.FromRgb(0x2B2D42));
        // Whole tiles only, so the line may differ slightly from the width asked for: 3.3 gives 7
        // columns, 3.5 wide. Very narrow paths still get two.
        var columns = Math.Max(2, (int)MathF.Round(width / TileSize));
        var tiles = new PartBatch(ModelParts.Child(root.Transform, "Tiles", Vector3.Zero).Transform);
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // Centres the row on the path: with 12 columns the tile centres run from -2.75 to
                // 2.75.
                var x = ((column + 0.5f) * TileSize) - (columns * TileSize * 0.5f);
                tiles.Add(tile, (row + column) % 2 == 0 ? light : dark, new Vector3(x, 0.012f, (row - 0.5f) * TileSize));
            }
        }

        tiles.Build("Dark tiles");

        var halfSpan = (columns * TileSize * 0.5f) + 0.2f;
        BalloonArch(root.Transform, halfSpan);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(halfSpan * 2f, PostHeight, 0.5f);
        // Lifted by half its height, so the box stands on the root's ground level instead of
        // reaching below it.
        trigger.Center = new Vector3(0f, PostHeight * 0.5f, 0f);
        trigger.IsTrigger = true;
        var finish = root.AddComponent<FinishLineBehaviour>();
        root.SetActive(true);
        return finish;
    }

    /// <summary>Glossy balloons in turning colours on a half circle from one side of the track to the other.</summary>
    private static void BalloonArch(Transform root, float halfSpan)
    {
        var balloon = Primitives.Sphere(BalloonRadius, 9, 14);
        var materials = _balloonColors.Select(ModelParts.Gloss).ToArray();
        var balloons = new PartBatch(ModelParts.Child(root, "Balloons", Vector3.Zero).Transform);
        // Straight height under the half circle: a half span of 3.2 leaves 1.4. From 4.6 upwards
        // it is 0, and the arch then peaks at the half span itself.
        var height = MathF.Max(0f, ArchTop - halfSpan);
        for (var i = 0; i < BalloonCount; i++)
        {
            // Dividing by one less than the count puts a balloon on both ends: 0 is the right
            // foot, 8 the top and 16 the left foot.
            var angle = MathF.PI * i / (BalloonCount - 1);
            var place = new Vector3(MathF.Cos(angle) * halfSpan, height + (MathF.Sin(angle) * halfSpan), 0f);

            // The feet of the arch stand on the track: below the half circle the balloons stack straight down.
            if (place.Y < BalloonRadius)
            {
                place.Y = BalloonRadius;
            }

            balloons.Add(balloon, materials[i % materials.Length], place);
        }

        balloons.Build("Balloons");

        if (height <= 0f)
        {
            return;
        }

        var leg = Primitives.Cylinder(BalloonRadius * 0.9f, height, 16);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            ModelParts.Part(root, "Arch leg", leg, materials[0], new Vector3(side * halfSpan, height * 0.5f, 0f));
        }
    }
}

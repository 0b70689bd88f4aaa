/*
 * Draws wardrobe items as layered flat UI shapes, with no state kept between calls. Draw picks the
 * picture by the item's kind: a recoloured jelly, a plain jelly with a hat, a jelly with streaks
 * behind it, or scattered confetti. Measures are fractions of the size passed in, so a picture
 * scales as a whole. Shapes added later lie over earlier ones, so the order of the calls is part
 * of each drawing.
 */
using System.Numerics;
using Engine.UI;
using Game.Combat;
using static Game.Screens.ScreenKit;

namespace Game.Wardrobe;

/// <summary>The flat pictures of wardrobe items: the shop's cards and the hat on the victory face.</summary>
internal static class ItemIcons
{
    /// <summary>The player's plain jelly colour.</summary>
    public static readonly Vector4 PlainJelly = Blue;

    /// <summary>A picture of <paramref name="item"/> filling a square of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static void Draw(RectTransform parent, WardrobeItem item, float size, Vector4 background)
    {
        // Parsed before the kind is looked at, so a celebration's Color goes through here too,
        // although Confetti paints only from ColorList.
        var color = ColorText.Parse(item.Color);
        switch (item.ItemKind)
        {
            case WardrobeKind.Colour:
                Jelly(parent, color, new Vector2(0, -size * 0.05f), size * 0.72f);
                break;
            case WardrobeKind.Hat:
                // The head is smaller and lower than in the colour picture, to leave room above.
                // At size 170 it is 95.2 wide and centred at y -27.2.
                var head = size * 0.56f;
                Jelly(parent, PlainJelly, new Vector2(0, -size * 0.16f), head);
                // The jelly is 0.92 of its width tall, so its top is 0.46 of the width above its
                // centre. Putting the brim at 0.42 sinks the hat slightly into the head, leaving
                // no gap.
                Hat(parent, item.Shape, color, new Vector2(0, (-size * 0.16f) + (head * 0.42f)), head, background);
                break;
            case WardrobeKind.Trail:
                // Each streak is further left, smaller and fainter than the last: opacity runs 1,
                // 0.78, 0.56, 0.34 and width 0.34, 0.28, 0.22, 0.16 of the size. More than five
                // streaks would take the opacity below zero.
                for (var i = 0; i < 4; i++)
                {
                    var dot = Shape(parent, "Streak" + i, color with { W = 1f - (i * 0.22f) }, radius: size * 0.07f);
                    Place(dot.RectTransform, new Vector2(0.5f), new Vector2((size * 0.05f) - (i * size * 0.14f), -size * 0.06f), new Vector2(size * (0.34f - (i * 0.06f)), size * (0.16f - (i * 0.025f))));
                }

                // Added after the streaks so that the body covers the front end of the first one,
                // and the trail seems to come out from behind it.
                Jelly(parent, PlainJelly, new Vector2(size * 0.2f, 0), size * 0.4f);
                break;
            // Celebrations land here, as would any kind without a case of its own; such an item
            // must have a ColorList.
            default:
                Confetti(parent, item, size);
                break;
        }
    }

    /// <summary>A flat hat whose brim sits at <paramref name="brim"/> on a head <paramref name="width"/> wide.</summary>
    public static void Hat(RectTransform parent, string shape, Vector4 color, Vector2 brim, float width, Vector4 background)
    {
        var dark = ModelParts.Darker(color);
        // Takes position and size in head widths, with the position measured from the brim. On a
        // head 95.2 wide, the cap's crown of 0.78 by 0.36 becomes about 74 by 34 units, centred 13
        // above the brim. The corner radius follows the shorter side, so thin parts get nearly
        // round ends.
        void Part(string name, Vector4 tint, Vector2 at, Vector2 size, ImageShape kind = ImageShape.RoundedRectangle)
        {
            var part = Shape(parent, name, tint, kind, radius: MathF.Min(size.X, size.Y) * width * 0.45f);
            Place(part.RectTransform, new Vector2(0.5f), brim + (at * width), size * width);
        }

        switch (shape)
        {
            case "cap":
                Part("Crown", color, new Vector2(0, 0.14f), new Vector2(0.78f, 0.36f));
                Part("Brim", dark, new Vector2(0.3f, 0.0f), new Vector2(0.55f, 0.1f));
                Part("Button", dark, new Vector2(0, 0.33f), new Vector2(0.1f, 0.1f), ImageShape.Circle);
                break;
            case "tophat":
                Part("Brim", color, new Vector2(0, 0.02f), new Vector2(0.95f, 0.1f));
                Part("Crown", color, new Vector2(0, 0.3f), new Vector2(0.55f, 0.55f));
                // Added after the crown and a hair wider, 0.56 against 0.55, so it covers the
                // crown's edges on both sides.
                Part("Band", Red, new Vector2(0, 0.1f), new Vector2(0.56f, 0.1f));
                break;
            case "crown":
                Part("Base", color, new Vector2(0, 0.08f), new Vector2(0.7f, 0.2f));
                foreach (var x in (ReadOnlySpan<float>)[-0.26f, 0f, 0.26f])
                {
                    // The circles start at 0.155 and the base ends at 0.18, so they overlap and
                    // read as one piece.
                    Part("Point", color, new Vector2(x, 0.24f), new Vector2(0.17f, 0.17f), ImageShape.Circle);
                }

                Part("Jewel", Red, new Vector2(0, 0.08f), new Vector2(0.1f, 0.1f), ImageShape.Circle);
                break;
            // The bow sits to the right of the middle, as on the 3D hat. Its loops are 0.28 wide
            // and centred 0.14 either side of 0.26, so they just touch there and the knot hides
            // the join.
            case "bow":
                Part("Left", color, new Vector2(0.12f, 0.06f), new Vector2(0.28f, 0.24f), ImageShape.Circle);
                Part("Right", color, new Vector2(0.4f, 0.06f), new Vector2(0.28f, 0.24f), ImageShape.Circle);
                Part("Knot", dark, new Vector2(0.26f, 0.06f), new Vector2(0.12f, 0.12f), ImageShape.Circle);
                break;
            case "horns":
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    Part("Horn", color, new Vector2(side * 0.3f, 0.08f), new Vector2(0.18f, 0.22f));
                    // The tip is narrower, 0.06 further out and overlaps the horn below, which
                    // gives the outward bend without any rotation.
                    Part("Tip", color, new Vector2(side * 0.36f, 0.22f), new Vector2(0.1f, 0.12f));
                }

                break;
            // Serves the halo and any shape name not listed above.
            default:
                Part("Halo", color, new Vector2(0, 0.3f), new Vector2(0.8f, 0.2f));
                // The ring is a filled bar with a smaller one over it in the background colour, so
                // the caller must pass the colour that really lies behind the picture.
                Part("Hole", background, new Vector2(0, 0.3f), new Vector2(0.56f, 0.09f));
                break;
        }
    }

    /// <summary>A glossy jelly blob with two eyes.</summary>
    public static void Jelly(RectTransform parent, Vector4 color, Vector2 centre, float size)
    {
        var body = Shape(parent, "Jelly", color, radius: size * 0.45f);
        Place(body.RectTransform, new Vector2(0.5f), centre, new Vector2(size, size * 0.92f));
        // The shine and eyes are children of the body, so their offsets count from the body's
        // centre and they move with it.
        var shine = Shape(body.RectTransform, "Shine", new Vector4(1f, 1f, 1f, 0.45f), ImageShape.Circle);
        Place(shine.RectTransform, new Vector2(0.5f), new Vector2(-size * 0.24f, size * 0.24f), new Vector2(size * 0.24f, size * 0.18f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var eye = Shape(body.RectTransform, "Eye", White, ImageShape.Circle);
            Place(eye.RectTransform, new Vector2(0.5f), new Vector2(side * size * 0.17f, size * 0.02f), new Vector2(size * 0.2f));
            var pupil = Shape(eye.RectTransform, "Pupil", Ink, ImageShape.Circle);
            // A child of the eye, set slightly below the eye's own centre.
            Place(pupil.RectTransform, new Vector2(0.5f), new Vector2(0, -size * 0.02f), new Vector2(size * 0.1f));
        }
    }

    private static void Confetti(RectTransform parent, WardrobeItem item, float size)
    {
        // Fixed places as fractions of the size from the centre, so an item's picture looks the
        // same each time it is drawn.
        ReadOnlySpan<Vector2> spots = [new(-0.3f, 0.25f), new(0.05f, 0.32f), new(0.3f, 0.2f), new(-0.2f, -0.02f), new(0.12f, 0.05f), new(0.34f, -0.12f), new(-0.34f, -0.25f), new(-0.04f, -0.22f), new(0.22f, -0.32f)];
        var sparks = item.Shape == "sparks";
        for (var i = 0; i < spots.Length; i++)
        {
            // Colours repeat in list order: with three colours, piece 3 gets the first again. The
            // list must not be empty, because the remainder by zero would throw.
            var color = ColorText.Parse(item.ColorList[i % item.ColorList.Count]);
            var piece = Shape(parent, "Piece" + i, color, sparks ? ImageShape.Circle : ImageShape.RoundedRectangle, radius: size * 0.02f);
            // Sparks are circles whose widths cycle through 0.09, 0.12 and 0.15 of the size; other
            // confetti is equal flat strips.
            var extent = sparks ? new Vector2(size * (0.09f + (i % 3 * 0.03f))) : new Vector2(size * 0.14f, size * 0.08f);
            Place(piece.RectTransform, new Vector2(0.5f), spots[i] * size, extent);
        }
    }
}

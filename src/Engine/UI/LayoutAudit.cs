using System.Numerics;

namespace Engine.UI;

/// <summary>One thing a player reads or presses: a drawn text or a button, with its box on screen.</summary>
/// <param name="Name">Its object's path and kind, for a fault's line.</param>
/// <param name="Box">Its screen rectangle in pixels, y up.</param>
/// <param name="Owner">The button it belongs to (a caption belongs to its button), or its own object.</param>
/// <param name="Order">Its place in the drawing order of all canvases.</param>
/// <param name="IsButton">A button rather than a text.</param>
public readonly record struct LayoutElement(string Name, Rect Box, GameObject Owner, int Order, bool IsButton);

/// <summary>
/// Checks the screen as the UI drew it in the last frame: no text or button lies outside the screen, no two of them
/// overlap, no caption spills out of its button and nothing drawn later covers part of one. An element wholly under a
/// later hit target (a dimming veil, a popup's card) is hidden and not checked, so a popup over the HUD is no fault.
/// Boxes come from the UI's own rectangles and the drawn text blocks, never from pixels.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Overlaps up to this many pixels along an axis are taken as touching, not overlapping.</summary>
    public const float Tolerance = 1.5f;

    /// <summary>The faults of the current screen, one line each; empty when the layout is sound.</summary>
    public static List<string> Faults()
    {
        var graphics = DrawnGraphics();
        var elements = Elements(graphics);
        var screen = new Rect(0f, 0f, Screen.Width, Screen.Height);
        var faults = new List<string>();
        var shown = new List<LayoutElement>();
        foreach (var element in elements)
        {
            var covers = new List<string>();
            if (IsVeiled(element, graphics, covers))
            {
                continue;
            }

            shown.Add(element);
            faults.AddRange(covers);
            if (!Inside(element.Box, screen))
            {
                faults.Add($"{element.Name} lies outside the {Screen.Width}x{Screen.Height} screen: {Describe(element.Box)}");
            }
        }

        for (var i = 0; i < shown.Count; i++)
        {
            var a = shown[i];
            for (var j = i + 1; j < shown.Count; j++)
            {
                var b = shown[j];
                if (a.Owner == b.Owner)
                {
                    if (a.IsButton != b.IsButton)
                    {
                        var (button, caption) = a.IsButton ? (a, b) : (b, a);
                        if (!Inside(caption.Box, button.Box))
                        {
                            faults.Add($"{caption.Name} spills out of its button {button.Name}: {Describe(caption.Box)} in {Describe(button.Box)}");
                        }
                    }

                    continue;
                }

                if (Overlap(a.Box, b.Box))
                {
                    faults.Add($"{a.Name} overlaps {b.Name}: {Describe(a.Box)} and {Describe(b.Box)}");
                }
            }
        }

        return faults;
    }

    /// <summary>Every text drawn in the last frame and every button, in drawing order, hidden or not.</summary>
    public static List<LayoutElement> Elements() => Elements(DrawnGraphics());

    private static List<Graphic> DrawnGraphics()
    {
        var graphics = new List<Graphic>();
        var part = new List<Graphic>();
        foreach (var canvas in UiSystem.Current.LayOutRootCanvases().ToList())
        {
            UiSystem.CollectGraphics(canvas, part);
            graphics.AddRange(part);
        }

        return graphics;
    }

    private static List<LayoutElement> Elements(List<Graphic> graphics)
    {
        var elements = new List<LayoutElement>();
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (graphic.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
            {
                elements.Add(new LayoutElement(NameOf(graphic.GameObject, "button"), BoxOf(graphic), button.GameObject, i, IsButton: true));
            }

            if (graphic is Text { Value.Length: > 0 } text && text.DrawnBounds is { } bounds && text.DrawnFrame >= Time.FrameCount - 1 && text.DrawColor.W > 0.05f)
            {
                var owner = text.GetComponentInParent<Button>()?.GameObject ?? text.GameObject;
                elements.Add(new LayoutElement(NameOf(text.GameObject, $"text \"{text.Value.ReplaceLineEndings(" ")}\""), bounds, owner, i, IsButton: false));
            }
        }

        return elements;
    }

    /// <summary>Whether a later hit target hides the element; otherwise names the first later graphic that covers part of it.</summary>
    private static bool IsVeiled(LayoutElement element, List<Graphic> graphics, List<string> covers)
    {
        for (var i = element.Order + 1; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (IsWithin(graphic.Transform, element.Owner.Transform))
            {
                continue;
            }

            var box = BoxOf(graphic);
            if (!Overlap(element.Box, box))
            {
                continue;
            }

            if (graphic.RaycastTarget && Inside(element.Box, box))
            {
                return true;
            }

            if (covers.Count == 0 && graphic.DrawColor.W > 0.05f && graphic is not Text && graphic.GetComponent<Button>() is null)
            {
                covers.Add($"{element.Name} is partly covered by {NameOf(graphic.GameObject, "image")}: {Describe(element.Box)} under {Describe(box)}");
            }
        }

        return false;
    }

    private static bool IsWithin(Transform node, Transform ancestor)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static Rect BoxOf(Graphic graphic)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        graphic.RectTransform.GetWorldCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return new Rect(min, max - min);
    }

    private static bool Overlap(Rect a, Rect b)
        => MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > Tolerance
            && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > Tolerance;

    private static bool Inside(Rect inner, Rect outer)
        => inner.Min.X >= outer.Min.X - Tolerance && inner.Min.Y >= outer.Min.Y - Tolerance
            && inner.Max.X <= outer.Max.X + Tolerance && inner.Max.Y <= outer.Max.Y + Tolerance;

    private static string NameOf(GameObject gameObject, string kind)
    {
        var path = gameObject.Name;
        var node = gameObject.Transform.Parent;
        for (var depth = 0; depth < 2 && node is not null; depth++, node = node.Parent)
        {
            path = node.GameObject.Name + "/" + path;
        }

        return $"'{path}' ({kind})";
    }

    private static string Describe(Rect box)
        => FormattableString.Invariant($"x {box.Min.X:F0}..{box.Max.X:F0}, y {box.Min.Y:F0}..{box.Max.Y:F0}");
}

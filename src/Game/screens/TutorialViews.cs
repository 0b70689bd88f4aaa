using System.Numerics;
using Engine.UI;
using static Game.Screens.ScreenKit;

namespace Game.Screens;

/// <summary>The hint views: a pointing hand over a line of text, near the bottom of the screen.</summary>
internal static class TutorialViews
{
    public static TutorialController Build(RectTransform canvas)
    {
        var root = Stretched(canvas, "Tutorials");
        var controller = root.GameObject.AddComponent<TutorialController>();
        controller.Tutorials[TutorialType.Drag] = View<DragTutorial>(root, "DragTutorial", "Drag to Start");
        controller.Tutorials[TutorialType.Tap] = View<TapTutorial>(root, "TapTutorial", "Tap to Start");
        return controller;
    }

    private static T View<T>(RectTransform parent, string name, string text)
        where T : TutorialBase, new()
    {
        var view = Node(parent, name, new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(900, 520));
        // A dark pill keeps the white words readable over a white track.
        var pill = Shape(view, "TextPill", Ink with { W = 0.5f }, radius: 65);
        Place(pill.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(720, 130));
        var label = Title(pill.RectTransform, "Text", text, 84);
        // In landscape the runner fills the middle of the view: the hand sweeps beside it, not over it.
        var lane = Stretched(view, "HandLane");
        lane.GameObject.AddComponent<WideScreenShift>().WideOffset = 520f;
        var hand = Node(lane, "Hand", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(200, 260));
        hand.Pivot = new Vector2(0.5f, 0.85f);
        DrawHand(hand);
        var tutorial = view.GameObject.AddComponent<T>();
        tutorial.HandImage = hand;
        tutorial.Text = label;
        view.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>A rounded cartoon hand pointing up, outlined, with a touch ring at the fingertip.</summary>
    private static void DrawHand(RectTransform hand)
    {
        var ring = Shape(hand, "Touch", White with { W = 0.45f }, ImageShape.Circle);
        Place(ring.RectTransform, new Vector2(0.5f, 1f), new Vector2(-18, -20), new Vector2(110, 110));
        Part(hand, "Finger", new Vector2(-18, -95), new Vector2(64, 170), 32);
        Part(hand, "Thumb", new Vector2(-70, -150), new Vector2(56, 100), 28);
        Part(hand, "Palm", new Vector2(8, -185), new Vector2(150, 140), 56);
        Part(hand, "Cuff", new Vector2(8, -248), new Vector2(132, 40), 16, Blue);
    }

    /// <summary>
    /// The outline is the same shape made 14 units larger, 7 on each side, and created first so
    /// that it lies behind. The finger of 64 × 170 gets an outline of 78 × 184 with radius 38. A
    /// null fill means white, since a default argument must be a constant.
    /// </summary>
    private static void Part(RectTransform hand, string name, Vector2 position, Vector2 size, float radius, Vector4? fill = null)
    {
        var outline = Shape(hand, name + "Outline", Ink, radius: radius + 6);
        Place(outline.RectTransform, new Vector2(0.5f, 1f), position, size + new Vector2(14));
        var face = Shape(hand, name, fill ?? White, radius: radius);
        Place(face.RectTransform, new Vector2(0.5f, 1f), position, size);
    }
}

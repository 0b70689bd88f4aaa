using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space UI root. It scales its rect so that the reference resolution fits the screen (blending the width
/// and height fit by <see cref="MatchWidthOrHeight"/>) and places it over the whole screen, so world positions below
/// it are screen pixels, origin bottom left. Canvases are drawn after the 3D world in ascending sorting order;
/// a canvas inside another canvas is drawn as part of the outer one. A root canvas sets its own local pose, so it
/// belongs at the scene root or under objects that do not move it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The default reference resolution: portrait 1080 by 1920.</summary>
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    /// <summary>Canvases with higher orders are drawn later, on top, and take pointer hits first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The canvas size in canvas units that is fitted to the screen.</summary>
    public Vector2 ReferenceResolution { get; set; } = PortraitReference;

    /// <summary>0 fits the reference width to the screen, 1 the height; values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Scales so the whole reference resolution shows on any screen shape, the canvas growing along the longer side
    /// instead; <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool Expand { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's rect, covering the screen.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The canvas that places this one, or none: only root canvases draw and take pointer hits.</summary>
    internal bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Creates a root object with a canvas on it.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var canvas = RectTransform.Create(name).GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Fits the canvas to the current screen size.</summary>
    public void UpdateLayout()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        ScaleFactor = Expand ? CanvasScale.Expanded(screen, ReferenceResolution) : CanvasScale.Factor(screen, ReferenceResolution, MatchWidthOrHeight);
        var rect = RectTransform;
        rect.SizeDelta = screen / ScaleFactor;

        // Assigned only on change: each assignment marks the whole UI tree for a matrix update.
        var position = new Vector3(screen * 0.5f, 0f);
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (rect.LocalPosition != position)
        {
            rect.LocalPosition = position;
        }

        if (rect.LocalScale != scale)
        {
            rect.LocalScale = scale;
        }

        if (rect.LocalRotation != Quaternion.Identity)
        {
            rect.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Checks that the object was made with a rect transform.</summary>
    protected internal override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            throw new InvalidOperationException($"The canvas on '{GameObject.Name}' needs an object made with a rect transform.");
        }
    }

    /// <summary>Registers the canvas for drawing and hits, and fits a root canvas to the screen.</summary>
    protected internal override void OnEnable()
    {
        UiSystem.Current.Canvases.Add(this);
        if (IsRoot)
        {
            UpdateLayout();
        }
    }

    /// <summary>Stops drawing the canvas.</summary>
    protected internal override void OnDisable() => UiSystem.Current.Canvases.Remove(this);
}

namespace Engine.UI;

/// <summary>The UI state of one engine world: its canvases, its event system and the fonts drawn so far.</summary>
internal sealed class UiSystem
{
    private static UiSystem? _current;
    private readonly World _world;
    private readonly List<Canvas> _rootCanvases = [];
    private readonly List<Graphic> _graphics = [];
    private readonly UiPainter _painter;

    private UiSystem(World world)
    {
        _world = world;
        EventSystem = new EventSystem(this);
        _painter = new UiPainter(Fonts);
        world.Stages.Add(FrameStage.InputDispatch, LayOutAndDispatch);
        world.Stages.Add(FrameStage.DrawUI, Draw);
    }

    public static UiSystem Current
    {
        get
        {
            if (_current is null || _current._world != World.Current)
            {
                _current = new UiSystem(World.Current);
            }

            return _current;
        }
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public List<Canvas> Canvases { get; } = [];

    public EventSystem EventSystem { get; }

    public FontCache Fonts { get; } = new();

    /// <summary>Enabled root canvases fitted to the screen, in drawing order (lowest sorting order first).</summary>
    public List<Canvas> LayOutRootCanvases()
    {
        _rootCanvases.Clear();
        foreach (var canvas in Canvases)
        {
            if (canvas.IsRoot)
            {
                canvas.UpdateLayout();
                _rootCanvases.Add(canvas);
            }
        }

        // Insertion sort is stable, so canvases of equal order draw in the order they were enabled.
        for (var i = 1; i < _rootCanvases.Count; i++)
        {
            var canvas = _rootCanvases[i];
            var j = i - 1;
            while (j >= 0 && _rootCanvases[j].SortingOrder > canvas.SortingOrder)
            {
                _rootCanvases[j + 1] = _rootCanvases[j];
                j--;
            }

            _rootCanvases[j + 1] = canvas;
        }

        return _rootCanvases;
    }

    /// <summary>The graphics of <paramref name="canvas"/> that would be drawn, back to front: parents before children, earlier siblings first.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        Collect(canvas.Transform, into);
    }

    private static void Collect(Transform node, List<Graphic> into)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        // Graphics need a rect to draw in; on a plain transform they are left out, not failed on every frame.
        if (node is RectTransform rect)
        {
            rect.Settle();
            // Indexed, not foreach: an enumerator of the read-only list would be allocated for every object.
            var components = gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    into.Add(graphic);
                }
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), into);
        }
    }

    // Laid out before pointer events and Update, so both see the canvases fitted to this frame's screen.
    private void LayOutAndDispatch()
    {
        LayOutRootCanvases();
        EventSystem.Dispatch();
    }

    private void Draw()
    {
        _painter.Begin();
        foreach (var canvas in LayOutRootCanvases())
        {
            CollectGraphics(canvas, _graphics);
            foreach (var graphic in _graphics)
            {
                graphic.Draw(_painter);
            }
        }

        _painter.End();
    }
}

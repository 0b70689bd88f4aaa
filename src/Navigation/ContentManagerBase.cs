using Engine;
using TrovikCoroutine;
using TrovikLog;
using TrovikNavigation.Models;

namespace TrovikNavigation;

/// <summary>
/// Looks screens of one kind up by content type and tracks the one active content. A content is active from the
/// moment its opening begins until its view reports that it has closed.
/// </summary>
public abstract class ContentManagerBase : Behaviour
{
    public const string DefaultVariation = "Default";

    private readonly Dictionary<Type, string> _typeDictionary = [];
    private Action? _doAfterCloseAction;

    public event Action<string>? Opening;

    public event Action<string>? Opened;

    public event Action<string>? Closing;

    public event Action<string>? Closed;

    public event Action<string>? ActiveViewChanged;

    /// <summary>Variation name → definitions; only the "Default" variation is ever selected.</summary>
    public UiVariationsDictionary Variations { get; set; } = new() { [DefaultVariation] = new ContentDefinitionDictionary() };

    public ContentParams? ActiveParams { get; private set; }

    public ContentBase? ActiveView { get; private set; }

    /// <summary>The definitions of the selected variation; an empty table when the variation is missing.</summary>
    public ContentDefinitionDictionary Definitions
    {
        get
        {
            if (Variations.TryGetValue(DefaultVariation, out var definitions))
            {
                return definitions;
            }

            Log.Error("Variation " + DefaultVariation + " definitions does not exist. Fallback to Default.");
            return [];
        }
    }

    protected TroLog Log { get; } = new(nameof(ContentManagerBase), DebugLevels.Info);

    /// <summary>The defined view whose runtime class is <typeparamref name="T"/>, or null.</summary>
    public T? GetDefinition<T>()
        where T : ContentBase
    {
        if (!_typeDictionary.TryGetValue(typeof(T), out var contentType))
        {
            return null;
        }

        return Definitions.TryGetValue(contentType, out var view) ? view as T : null;
    }

    public void AddDefinition(string contentType, ContentBase content, string variation)
    {
        if (!Variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = [];
            Variations.Add(variation, definitions);
        }

        if (!definitions.TryAdd(contentType, content))
        {
            Log.Error(contentType + " alreadys EXISTS in definitions!");
        }
    }

    /// <summary>Raises <see cref="Closing"/>; each manager closes its view after calling this.</summary>
    public virtual void Close()
    {
        if (ActiveView is not null)
        {
            Closing?.Invoke(ActiveView.ContentType ?? string.Empty);
        }
    }

    /// <summary>
    /// Closes the active content and runs <paramref name="onClosed"/> one physics step of real time after it has
    /// closed, never inside the close itself; at once when nothing is active.
    /// </summary>
    public void CloseAndDo(Action? onClosed)
    {
        if (ActiveView is null)
        {
            onClosed?.Invoke();
            return;
        }

        _doAfterCloseAction = onClosed ?? _doAfterCloseAction;
        Closed += OnClosedForCloseAndDo;
        Close();
    }

    public bool CompareActiveContentType(string? contentType) => ActiveView is not null && ActiveView.ContentType == contentType;

    protected override void Start()
    {
        foreach (var (contentType, view) in Definitions)
        {
            if (view is not null && !_typeDictionary.TryAdd(view.GetType(), contentType))
            {
                Log.Warning(view.GetType().Name + " is defined more than once; " + _typeDictionary[view.GetType()] + " is kept.");
            }
        }
    }

    /// <summary>Makes a definition the active content and returns its view, or null when it cannot.</summary>
    protected internal virtual ContentBase? Initialize(ContentParams? p)
    {
        if (p is null)
        {
            Log.Error("Content Params could NOT be found!");
            return null;
        }

        if (p.ContentType is not { } contentType || !Definitions.TryGetValue(contentType, out var view) || view is null)
        {
            Log.Error("Content Definition could NOT be found!");
            return null;
        }

        // A view replaced while it is still closing reports its close late; that report must not close its successor.
        if (ActiveView is { } replaced && replaced != view)
        {
            replaced.Opened -= ContentOpened;
            replaced.Closed -= ContentClosed;
        }

        Opening?.Invoke(contentType);
        ActiveParams = p;
        ActiveView = view;
        ActiveViewChanged?.Invoke(contentType);

        // A view opened again before it reported opened must not be handled twice.
        view.Opened -= ContentOpened;
        view.Opened += ContentOpened;
        view.Closed -= ContentClosed;
        view.Closed += ContentClosed;
        return view;
    }

    protected internal virtual void ContentOpened()
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }

        ActiveView.Opened -= ContentOpened;
        var contentType = ActiveParams?.ContentType ?? string.Empty;
        Opened?.Invoke(contentType);
        Log.Info("Content Opened: " + contentType);
    }

    protected internal virtual void ContentClosed(bool isSuccess)
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }

        var contentType = ActiveParams?.ContentType ?? string.Empty;
        ActiveView.Closed -= ContentClosed;
        ActiveView = null;
        ActiveParams = null;
        Closed?.Invoke(contentType);
    }

    private void OnClosedForCloseAndDo(string contentType)
    {
        Closed -= OnClosedForCloseAndDo;
        CoroutineController.DoAfterFixedUpdate(RunActionAfterClose, ignoreTimeScale: true);
    }

    private void RunActionAfterClose()
    {
        var action = _doAfterCloseAction;
        _doAfterCloseAction = null;
        action?.Invoke();
    }
}

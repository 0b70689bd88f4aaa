/*
 * Keeps an ObservableList and its JSON text in step: each change to the list refreshes the text
 * and marks the stat dirty.
 */
using Engine.Platform;

namespace TroStats;

/// <summary>A list stored as its JSON text.</summary>
public sealed class ListStat<T> : StructuredStat
{
    public ListStat(string? text = null)
    {
        Value.Changed += OnContentChanged;
        Reconstruct(text ?? "");
    }

    public ObservableList<T> Value { get; } = new();

    protected override string ContentJson() => JsonObjectSerializer.ToJson(Value);

    public override Type GetStatType() => typeof(ObservableList<T>);

    public override TResult Get<TResult>() => As<TResult, ObservableList<T>>(Value);

    /// <summary>
    /// Load raises no event, so loading leaves IsDirty alone and Refresh must be called here.
    /// </summary>
    public override void Reconstruct(string text)
    {
        Value.Load(string.IsNullOrEmpty(text) ? [] : JsonObjectSerializer.FromJson<List<T>>(text));
        Refresh();
    }
}

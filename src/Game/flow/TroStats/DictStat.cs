/*
 * Keeps one observable dictionary for the stat's whole life: Reconstruct refills that same
 * instance from JSON text, and ContentJson writes it back out.
 */
using Engine.Platform;

namespace TroStats;

/// <summary>A dictionary stored as its JSON text.</summary>
public sealed class DictStat<TKey, TValue> : StructuredStat
    where TKey : notnull
{
    public DictStat(string? text = null)
    {
        Value.Changed += OnContentChanged;
        Reconstruct(text ?? "");
    }

    public ObservableDict<TKey, TValue> Value { get; } = new();

    protected override string ContentJson() => JsonObjectSerializer.ToJson(Value);

    public override Type GetStatType() => typeof(ObservableDict<TKey, TValue>);

    public override T Get<T>() => As<T, ObservableDict<TKey, TValue>>(Value);

    public override void Reconstruct(string text)
    {
        // Empty text, as from a constructor call without an argument, loads an empty dictionary
        // and skips the JSON parser.
        Value.Load(string.IsNullOrEmpty(text) ? [] : JsonObjectSerializer.FromJson<Dictionary<TKey, TValue>>(text));
        Refresh();
    }
}

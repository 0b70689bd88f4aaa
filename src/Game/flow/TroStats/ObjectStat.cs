using System.ComponentModel;
using Engine.Platform;

namespace TroStats;

/// <summary>A model object stored as its JSON text; the object stays the same when stored text is loaded into it.</summary>
public sealed class ObjectStat<T> : StructuredStat
    where T : class, IObservableModel, new()
{
    public ObjectStat(string? text = null)
    {
        Value.PropertyChanged += OnPropertyChanged;
        Reconstruct(text ?? "");
    }

    public T Value { get; } = new();

    protected override object Content => Value;

    public override Type GetStatType() => typeof(T);

    public override TResult Get<TResult>() => As<TResult, T>(Value);

    public override void Reconstruct(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            Value.PropertyChanged -= OnPropertyChanged;
            JsonObjectSerializer.FromJsonOverwrite(text, Value);
            Value.PropertyChanged += OnPropertyChanged;
        }

        Refresh();
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e) => OnContentChanged();
}

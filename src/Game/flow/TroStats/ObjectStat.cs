using System.ComponentModel;
using System.Reflection;
using System.Text.Json;

namespace TroStats;

/// <summary>
/// A model object stored as the JSON of its public properties (a model announces changes through its property
/// setters, so its state lives in properties). Loading stored text sets the properties of the same object.
/// </summary>
public sealed class ObjectStat<T> : StructuredStat
    where T : class, IObservableModel, new()
{
    private static readonly PropertyInfo[] _properties =
        [.. typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)];

    public ObjectStat(string? text = null)
    {
        Value.PropertyChanged += OnPropertyChanged;
        Reconstruct(text ?? "");
    }

    public T Value { get; } = new();

    public override Type GetStatType() => typeof(T);

    public override TResult Get<TResult>() => As<TResult, T>(Value);

    public override void Reconstruct(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            var stored = JsonSerializer.Deserialize<T>(text) ?? new T();
            Value.PropertyChanged -= OnPropertyChanged;
            foreach (var property in _properties)
            {
                property.SetValue(Value, property.GetValue(stored));
            }

            Value.PropertyChanged += OnPropertyChanged;
        }

        Refresh();
    }

    protected override string ContentJson() => JsonSerializer.Serialize(Value);

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e) => OnContentChanged();
}

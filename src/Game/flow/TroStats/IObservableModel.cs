using System.ComponentModel;

namespace TroStats;

/// <summary>A model object kept in an <see cref="ObjectStat{T}"/>; it raises PropertyChanged when a property changes.</summary>
public interface IObservableModel : INotifyPropertyChanged;

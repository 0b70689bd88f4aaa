namespace TroStats;

/// <summary>A minimum or maximum was asked for a type that has none.</summary>
public sealed class CustomStatException(Type type) : Exception($"Given Type: {type.Name} is NOT numerical");

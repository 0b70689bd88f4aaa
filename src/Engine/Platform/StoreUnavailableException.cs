namespace Engine.Platform;

/// <summary>A store file that can neither be opened nor moved aside; the message names the file and what to do.</summary>
public sealed class StoreUnavailableException(string message) : Exception(message);

namespace Game.Content;

/// <summary>A template or catalogue file that cannot be used; the message names the file, the field and the fault.</summary>
public sealed class TemplateException(string message) : Exception(message);

namespace Engine;

/// <summary>Work that finishes later; a routine can wait on it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

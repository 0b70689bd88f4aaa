namespace Engine;

/// <summary>Work that finishes later (an HTTP request, say). A routine that yields it resumes once <see cref="IsDone"/> is true.</summary>
public interface IAsyncOperation
{
    /// <summary>True once the work has finished, successfully or not.</summary>
    bool IsDone { get; }
}

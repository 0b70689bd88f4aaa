using System.Runtime.CompilerServices;
using Engine;
using TrovikCoroutine;

namespace TrovikGM;

/// <summary>Lets async code await an engine operation; the continuation runs on the main thread in the frame loop.</summary>
public static class AsyncOperationExtensions
{
    public static AsyncOperationAwaiter GetAwaiter(this IAsyncOperation operation) => new(operation);
}

public readonly struct AsyncOperationAwaiter(IAsyncOperation operation) : INotifyCompletion
{
    private readonly IAsyncOperation _operation = operation;

    public bool IsCompleted => _operation.IsDone;

    public void OnCompleted(Action continuation)
    {
        var operation = _operation;
        CoroutineController.DoAfterCondition(() => operation.IsDone, continuation);
    }

    public void GetResult()
    {
    }
}

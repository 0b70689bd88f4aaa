using Engine;

namespace TrovikCoroutine;

/// <summary>The hidden engine object that runs every routine of the routine service.</summary>
public sealed class CoroutineWorker : Behaviour
{
    private const string ObjectName = "_CoroutineWorker";
    private static CoroutineWorker? _instance;

    /// <summary>Keys of the registered routines that have started and not yet finished; for inspection only.</summary>
    public List<string> ActiveCoroutines { get; } = [];

    public static CoroutineWorker Instance
    {
        get
        {
            if (!Exists(_instance))
            {
                var worker = new GameObject(ObjectName);
                DontDestroyOnLoad(worker);
                _instance = worker.AddComponent<CoroutineWorker>();
            }

            return _instance!;
        }
    }

    protected override void Awake()
    {
        CoroutineController.CoroutineStarted += OnCoroutineStarted;
        CoroutineController.CoroutineFinished += OnCoroutineFinished;
    }

    protected override void OnDestroy()
    {
        CoroutineController.CoroutineStarted -= OnCoroutineStarted;
        CoroutineController.CoroutineFinished -= OnCoroutineFinished;
    }

    private void OnCoroutineStarted(TroCoroutine coroutine) => ActiveCoroutines.Add(coroutine.Key);

    private void OnCoroutineFinished(TroCoroutine coroutine, bool isStopped) => ActiveCoroutines.Remove(coroutine.Key);
}

using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A fresh engine and an empty call log for each test.</summary>
public abstract class EngineTest
{
    protected EngineTest()
    {
        Host = new HeadlessHost();
        Calls.Clear();
    }

    /// <summary>Every lifecycle call of every <see cref="Probe"/>, as "object.Call".</summary>
    internal static List<string> Calls { get; } = [];

    internal HeadlessHost Host { get; }
}

/// <summary>A behaviour that writes each lifecycle call, prefixed with its object's name, to the test's call log.</summary>
internal class Probe : Behaviour
{
    public Action<Probe>? WhenUpdated { get; set; }

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update()
    {
        Write("Update");
        WhenUpdated?.Invoke(this);
    }

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Write($"Pause({paused})");

    protected internal override void OnApplicationFocus(bool focused) => Write($"Focus({focused})");

    protected internal override void OnApplicationQuit() => Write("Quit");

    private void Write(string call) => EngineTest.Calls.Add($"{GameObject.Name}.{call}");
}

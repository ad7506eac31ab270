/*
 * Records lifecycle calls so that tests can compare their order and frame. Probe components write
 * to the static Calls.Log, and creating a World1 empties that log before it starts a host, so
 * entries belong to the newest world.
 */
namespace TulvoQuendrel.Engine.Tests;

/// <summary>Shared call log for lifecycle tests: each probe writes "name:Call@frame".</summary>
public static class Calls
{
    public static readonly List<string> Log = new();
    public static void Add(string s) => Log.Add($"{s}@{Time.frameCount}");
}

public class Probe : Component
{
    /// <summary>
    /// Read at the moment of each call, so anything logged before a test sets it appears under "p".
    /// </summary>
    public string Id = "p";
    protected override void Awake() => Calls.Add(Id + ":Awake");
    protected override void OnEnable() => Calls.Add(Id + ":OnEnable");
    protected override void Start() => Calls.Add(Id + ":Start");
    protected override void Update() => Calls.Add(Id + ":Update");
    protected override void LateUpdate() => Calls.Add(Id + ":LateUpdate");
    protected override void OnDisable() => Calls.Add(Id + ":OnDisable");
    protected override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    protected override void OnApplicationQuit() => Calls.Add(Id + ":Quit");
    protected override void OnApplicationPause(bool p) => Calls.Add(Id + ":Pause" + p);
}

/// <summary>A host with a clean call log; frames are 1/60 s.</summary>
public sealed class World1 : IDisposable
{
    public readonly HeadlessHost Host;

    public World1()
    {
        // Cleared before the host exists, so that nothing logged during its start is lost.
        Calls.Log.Clear();
        Host = new HeadlessHost();
    }

    public void Dispose() => Host.Dispose();
}

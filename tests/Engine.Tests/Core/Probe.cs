using System.Collections;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.Tests.Core;

/// <summary>A component that writes every lifecycle call it receives, as "name:Call", into a shared journal.</summary>
internal sealed class Probe : Component
{
    public Probe(List<string> journal, string name = "p")
    {
        Journal = journal;
        Name = name;
    }

    public List<string> Journal { get; }

    public string Name { get; }

    /// <summary>Run by the next Update, once; lets a test act from inside the frame.</summary>
    public Action<Probe>? OnNextUpdate { get; set; }

    public override void Awake() => Write("Awake");

    /// <summary>Called from OnEnable, after the journal line.</summary>
    public Action? OnEnableSeen { get; set; }

    public override void OnEnable()
    {
        Write("OnEnable");
        OnEnableSeen?.Invoke();
    }

    public override void Start() => Write("Start");

    public override void Update()
    {
        Write("Update");
        Action<Probe>? act = OnNextUpdate;
        OnNextUpdate = null;
        act?.Invoke(this);
    }

    public override void LateUpdate() => Write("LateUpdate");

    public override void OnDisable() => Write("OnDisable");

    public override void OnDestroy() => Write("OnDestroy");

    /// <summary>A routine that writes "name:label@frame" at its start and after each of its waits.</summary>
    public IEnumerator Steps(string label, params object?[] waits)
    {
        Write($"{label}@{Time.Frame}");
        foreach (object? wait in waits)
        {
            yield return wait;
            Write($"{label}@{Time.Frame}");
        }
    }

    public void Write(string what) => Journal.Add($"{Name}:{what}");
}

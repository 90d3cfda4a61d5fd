using Slidestack.Engine.Core;

namespace Slidestack.Engine.Tests.Support;

/// <summary>Writes every lifecycle callback as "label:Callback@frame" to its journal.</summary>
public class Probe : Component
{
    public string Label = "probe";
    public Journal? Journal;

    /// <summary>Optional per-frame work run inside Update after the entry is written.</summary>
    public Action<Probe>? OnUpdate;

    public int UpdateCount;

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        UpdateCount++;
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnPointerDown() => Note("OnPointerDown");

    private void Note(string what) => Journal?.Add($"{Label}:{what}@{EngineHost.Current.Clock.FrameCount}");
}

/// <summary>A component with no per-frame work.</summary>
public sealed class Marker : Component
{
    public string Note = string.Empty;
}

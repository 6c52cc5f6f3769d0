/*
 * Turns lifecycle callbacks into text entries such as "r.Awake", so a test can assert which ran
 * and in what order. In OnEnable, Start and Update the entry is written before the test's own hook
 * is invoked, so anything the hook triggers is journalled after it.
 */
using Pottery.Engine;

namespace Pottery.Engine.Tests.SceneGraph;

/// <summary>A behaviour that writes every lifecycle call into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, Write drops the entry, so callbacks that ran before a test assigned the
    /// list leave no trace.
    /// </summary>
    public List<string>? Journal { get; set; }

    public string Tag2 { get; set; } = "r";

    public Action<Recorder>? OnUpdateAction { get; set; }

    public Action<Recorder>? OnStartAction { get; set; }

    public Action<Recorder>? OnEnableAction { get; set; }

    private void Write(string what) => Journal?.Add($"{Tag2}.{what}");

    protected override void Awake() => Write("Awake");

    protected override void OnEnable()
    {
        Write("OnEnable");
        OnEnableAction?.Invoke(this);
    }

    protected override void Start()
    {
        Write("Start");
        OnStartAction?.Invoke(this);
    }

    protected override void Update()
    {
        Write("Update");
        OnUpdateAction?.Invoke(this);
    }

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void FixedUpdate() => Write("FixedUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");
}

/*
 * Records lifecycle calls as text so that tests can check their order across objects. Events is
 * static and shared by the recorders of a test and of later ones, so a test clears it just before
 * the part it checks. The optional delegates let a test act from inside a call.
 */
using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Core;

/// <summary>Writes every lifecycle call into a shared log as "Name.Event".</summary>
public class Recorder : Component
{
    public static readonly List<string> Events = new();

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    public Func<Recorder, IEnumerator?>? StartAsRoutineBody { get; set; }

    protected override void Awake()
    {
        // The entry is written before the delegates run, so whatever they cause is logged after
        // it.
        Events.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
        AwakeHook?.Invoke(this);
    }

    /// <summary>Set before AddComponent to act inside Awake.</summary>
    public static Action<Recorder>? AwakeHook { get; set; }

    protected override void OnEnable() => Events.Add($"{Name}.OnEnable");

    protected override void OnDisable() => Events.Add($"{Name}.OnDisable");

    protected override void Start() => Events.Add($"{Name}.Start");

    protected override IEnumerator? StartAsRoutine() => StartAsRoutineBody?.Invoke(this);

    protected override void Update()
    {
        Events.Add($"{Name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDestroy() => Events.Add($"{Name}.OnDestroy");
}

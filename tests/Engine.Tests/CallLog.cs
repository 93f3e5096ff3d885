/*
 * Turns each lifecycle callback into an entry made of the label, a dot and a short name, such as
 * "b.Create", so a test can compare a whole run with an expected list.
 */
using Engine.Objects;

namespace Engine.Tests;

/// <summary>A behaviour that writes every callback into a shared list, for order tests.</summary>
public class LoggingBehaviour : Behaviour
{
    /// <summary>
    /// Every instance starts with a list of its own; to compare order across several behaviours,
    /// give them all the same list and different labels.
    /// </summary>
    public List<string> Calls { get; set; } = new();

    public string Label { get; set; } = "b";

    protected internal override void OnCreate() => Calls.Add(Label + ".Create");
    protected internal override void OnEnable() => Calls.Add(Label + ".Enable");
    protected internal override void OnStart() => Calls.Add(Label + ".Start");
    protected internal override void OnPhysicsStep() => Calls.Add(Label + ".Physics");
    protected internal override void OnUpdate() => Calls.Add(Label + ".Update");
    protected internal override void OnLateUpdate() => Calls.Add(Label + ".Late");
    protected internal override void OnDisable() => Calls.Add(Label + ".Disable");
    protected internal override void OnDestroy() => Calls.Add(Label + ".Destroy");
}

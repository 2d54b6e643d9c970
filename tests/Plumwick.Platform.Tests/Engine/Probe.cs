/*
 * Records scene hooks as text, so that tests can assert their order across several objects sharing
 * one list. Each override adds its entry; the creation, start, frame and physics hooks then run an
 * optional callback, through which a test changes the scene in mid-tick.
 */
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tests.Engine;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
internal class Probe : Behaviour
{
    public Probe(List<string> journal, string label = "")
    {
        Journal = journal;
        Label = label;
    }

    public List<string> Journal { get; }
    public string Label { get; }
    public Action? Frame { get; set; }
    public Action? Physics { get; set; }
    public Action? Created { get; set; }
    public Action? FirstActive { get; set; }

    /// <summary>
    /// Label "m" turns a pause into "m.paused"; with an empty label the entry is plain "paused".
    /// </summary>
    private string P => Label.Length == 0 ? "" : Label + ".";

    public override void OnCreated()
    {
        // The entry goes in before the callback runs, so whatever the callback sets off is
        // journaled after it.
        Journal.Add(P + "created");
        Created?.Invoke();
    }

    public override void OnFirstActive()
    {
        Journal.Add(P + "first");
        FirstActive?.Invoke();
    }

    public override void OnFrame()
    {
        Journal.Add(P + "frame");
        Frame?.Invoke();
    }

    public override void OnPhysicsStep()
    {
        Journal.Add(P + "physics");
        Physics?.Invoke();
    }

    public override void OnTriggerEntered(Collider other) => Journal.Add(P + "enter:" + other.Object.Name);

    public override void OnTriggerStayed(Collider other) => Journal.Add(P + "stay:" + other.Object.Name);

    public override void OnTriggerLeft(Collider other) => Journal.Add(P + "leave:" + other.Object.Name);

    public override void OnTapped() => Journal.Add(P + "tapped");

    public override void OnApplicationPause(bool paused) => Journal.Add(P + (paused ? "paused" : "resumed"));

    public override void OnDestroyed() => Journal.Add(P + "destroyed");
}

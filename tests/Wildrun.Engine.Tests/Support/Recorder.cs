/*
 * Journals lifecycle callbacks, so a test can check their order within one component or, through a
 * shared Journal, across several.
 */
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Tests.Support;

/// <summary>Writes every callback it receives to a journal as "label.Callback".</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Starts as a private journal; lines written before a shared one is assigned stay in the old
    /// one.
    /// </summary>
    public Journal Journal { get; set; } = new();

    public string Label { get; set; } = "?";

    public int Updates { get; private set; }

    protected override void Awake() => Journal.Add(Label + ".Awake");

    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");

    protected override void Start() => Journal.Add(Label + ".Start");

    protected override void Update()
    {
        Updates++;
        Journal.Add(Label + ".Update");
    }

    protected override void OnDisable() => Journal.Add(Label + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
}

/*
 * Lets tests check the order of lifecycle calls: instances append to one static list, so calls
 * from several objects interleave as they happened.
 */
using Bonewave.Engine;

namespace Bonewave.Engine.Tests;

/// <summary>Writes every lifecycle call into a shared log as "name.Method".</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Log = new();
    /// <summary>
    /// Read at each call, so entries logged before a test sets it start with "r".
    /// </summary>
    public string Label = "r";
    public bool LogUpdates = true;

    protected override void Awake() => Log.Add(Label + ".Awake");
    protected override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected override void Start() => Log.Add(Label + ".Start");
    protected override void Update() { if (LogUpdates) Log.Add(Label + ".Update"); }
    protected override void LateUpdate() { if (LogUpdates) Log.Add(Label + ".LateUpdate"); }
    protected override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
}

/*
 * Turns lifecycle callbacks into journal lines, so a test can check their order across objects by
 * comparing text.
 */
using Varrek.Engine.Core;

namespace Varrek.Engine.Tests.Core;

/// <summary>Writes every lifecycle call as "label.Call" into the <see cref="Journal"/>.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Callers set it after AddComponent returns, so lines written during the add still carry "p".
    /// </summary>
    public string label = "p";
    public Action<Probe> onUpdate;

    protected internal override void Awake() => Journal.Write(label + ".Awake");
    protected internal override void OnEnable() => Journal.Write(label + ".OnEnable");
    protected internal override void Start() => Journal.Write(label + ".Start");
    protected internal override void Update()
    {
        Journal.Write(label + ".Update");
        // Runs after the Update line is written, so anything the hook journals follows it. The
        // hook may clear itself while running.
        onUpdate?.Invoke(this);
    }
    protected internal override void FixedUpdate() => Journal.Write(label + ".FixedUpdate");
    protected internal override void LateUpdate() => Journal.Write(label + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Write(label + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Write(label + ".OnDestroy");
}

/*
 * Each hook appends "Tag.event" through Note, and entries tied to a frame also carry
 * Time.frameCount, so one list shows both order and frame. The journal is static and shared by all
 * recorders, so a test must clear it before it starts.
 */
using System.Collections;

namespace Cubeclear.Engine.Tests.Core;

/// <summary>A component that writes every hook call into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public static List<string> Journal { get; } = new();

    public string Tag { get; set; } = "";

    private void Note(string what) => Journal.Add($"{Tag}.{what}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note($"Update@{Time.frameCount}");
    public override void LateUpdate() => Note($"LateUpdate@{Time.frameCount}");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// The numbered entries show in which frame each wait ended.
    /// </summary>
    public IEnumerator Routine()
    {
        Note("routine-first-step");
        yield return null;
        Note($"routine-after-null@{Time.frameCount}");
        yield return new WaitForEndOfFrame();
        Note($"routine-end-of-frame@{Time.frameCount}");
    }

    public void Delayed() => Note($"Invoke@{Time.frameCount}");
}

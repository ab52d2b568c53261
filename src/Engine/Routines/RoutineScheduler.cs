/*
 * Drives iterators as routines, stepping each until it yields something to wait for. Start runs
 * the first step at once; later steps come from ResumeDue or, for end-of-frame waits,
 * ResumeEndOfFrame. Step translates the yielded value into a wait kind, a frame and a wake time on
 * the Coroutine, and IsReady tests these on later passes. Finished or stopped routines are only
 * marked done and stay in the list until Compact, which must not run during a pass because passes
 * go by index.
 */
using System.Collections;

namespace Cubeclear.Engine;

/// <summary>Runs routines: each resumes in the phase its wait belongs to, in the order they were started.</summary>
internal sealed class RoutineScheduler(World world)
{
    private const double Epsilon = 1e-6;
    private readonly List<Coroutine> _routines = new();
    private static readonly Predicate<Coroutine> IsDone = c => c.IsDone;

    public int Count => _routines.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive");
            return null;
        }
        var co = new Coroutine(owner, routine, methodName);
        _routines.Add(co);
        // The body runs up to its first wait before Start returns, so the returned routine may
        // already be done. It is listed before stepping, so Stop and StopAll can find it from
        // inside that first step.
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        // An iterator must not be disposed while its own MoveNext is running, so a routine that
        // stops itself is released by Step afterwards.
        if (!co.Stepping) Release(co);
    }

    /// <summary>Disposes a stopped routine's iterators, so their finally blocks run (an open request is aborted, say).</summary>
    private static void Release(Coroutine co)
    {
        // Innermost iterator first, so nested finally blocks run before those of the iterators
        // waiting on them. An exception from one is logged and the rest are still disposed.
        while (co.Stack.Count > 0)
        {
            var iterator = co.Stack.Pop();
            try { (iterator as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _routines)
            if (co.Owner == owner && !co.IsDone && co.Root == routine) Stop(co);
    }

    public void Stop(Behaviour owner, string methodName)
    {
        foreach (var co in _routines)
            if (co.Owner == owner && !co.IsDone && co.MethodName == methodName) Stop(co);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
            if (co.Owner == owner && !co.IsDone) Stop(co);
    }

    public int CountRunning(Behaviour owner) => _routines.Count(c => c.Owner == owner && !c.IsDone);

    /// <summary>Resumes every routine whose wait (other than end of frame) is over.</summary>
    public void ResumeDue()
    {
        // The count is fixed up front: routines started during the pass have already taken their
        // first step in Start and are not visited again until the next pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.Kind != Coroutine.WaitKind.EndOfFrame && IsReady(co)) Step(co);
        }
    }

    public void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        var frame = world.FrameTime.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.Kind == Coroutine.WaitKind.EndOfFrame && co.ResumeFrame <= frame) Step(co);
        }
    }

    public void Compact() => _routines.RemoveAll(IsDone);

    public void Clear() => _routines.Clear();

    private bool IsReady(Coroutine co)
    {
        var t = world.FrameTime;
        switch (co.Kind)
        {
            case Coroutine.WaitKind.NextFrame:
                return t.FrameCount >= co.ResumeFrame;
            case Coroutine.WaitKind.Seconds:
                // The frame test holds even for a zero wait, so WaitForSeconds(0) resumes no
                // earlier than the next frame. Epsilon absorbs rounding in summed frame times.
                return t.FrameCount >= co.ResumeFrame && t.Time >= co.WakeTime - Epsilon;
            case Coroutine.WaitKind.Realtime:
                return t.FrameCount >= co.ResumeFrame && t.Clock.RealtimeSinceStartup >= co.WakeTime - Epsilon;
            case Coroutine.WaitKind.Custom:
                if (t.FrameCount < co.ResumeFrame) return false;
                try { return !co.Custom!.keepWaiting; }
                catch (Exception e) { Fail(co, e); return false; }
            case Coroutine.WaitKind.Routine:
                // Completion alone counts here, with no frame test. If A at index 0 waits on B at
                // index 1 and B ends in this pass, A was already checked and resumes in the next
                // one; with the places swapped, A resumes in the same pass.
                return co.WaitingOn!.IsDone;
            default:
                return false;
        }
    }

    private void Step(Coroutine co)
    {
        var t = world.FrameTime;
        // Loops while there is nothing to wait for: a nested iterator starts, and its parent
        // continues after it ends, without losing a frame.
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            co.Stepping = true;
            // Stepping is cleared on the exception path before Fail, otherwise Stop would skip the
            // release and the remaining iterators would never be disposed.
            try { moved = top.MoveNext(); }
            catch (Exception e) { co.Stepping = false; Fail(co, e); return; }
            co.Stepping = false;
            if (co.IsDone) { Release(co); return; } // stopped from inside its own step

            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsDone = true; return; }
                continue;
            }

            switch (top.Current)
            {
                case null:
                    Wait(co, Coroutine.WaitKind.NextFrame, t.FrameCount + 1);
                    return;
                case WaitForSeconds w:
                    Wait(co, Coroutine.WaitKind.Seconds, t.FrameCount + 1);
                    // Wait resets Custom and WaitingOn, so details of a new wait are set after
                    // calling it, here and in the cases below.
                    co.WakeTime = t.Time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Wait(co, Coroutine.WaitKind.Realtime, t.FrameCount + 1);
                    co.WakeTime = t.Clock.RealtimeSinceStartup + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    // Asked for before the end-of-frame phase of frame 10, the wait ends in frame
                    // 10; asked for in that phase or later, it ends in frame 11. A loop yielding
                    // this therefore runs once per frame.
                    Wait(co, Coroutine.WaitKind.EndOfFrame, world.Phase >= FramePhase.EndOfFrame ? t.FrameCount + 1 : t.FrameCount);
                    return;
                case CustomYieldInstruction custom:
                    bool waiting;
                    try { waiting = custom.keepWaiting; }
                    catch (Exception e) { Fail(co, e); return; }
                    // A condition already met costs no frame; the routine carries on within this
                    // step.
                    if (!waiting) continue;
                    Wait(co, Coroutine.WaitKind.Custom, t.FrameCount + 1);
                    co.Custom = custom;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    Wait(co, Coroutine.WaitKind.Routine, t.FrameCount);
                    co.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // An unrecognised value, such as a yielded number, waits one frame just as
                    // null does.
                    Wait(co, Coroutine.WaitKind.NextFrame, t.FrameCount + 1);
                    return;
            }
        }
    }

    private static void Wait(Coroutine co, Coroutine.WaitKind kind, int resumeFrame)
    {
        co.Kind = kind;
        co.ResumeFrame = resumeFrame;
        co.Custom = null;
        co.WaitingOn = null;
    }

    private void Fail(Coroutine co, Exception e)
    {
        // A routine that throws is ended and its iterators released before the error is logged;
        // other routines carry on.
        Stop(co);
        Log.Exception(e);
    }
}

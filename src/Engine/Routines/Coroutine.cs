using System.Collections;

namespace Cubeclear.Engine;

/// <summary>A running routine: an iterator (with the iterators it waits on) resumed by the scheduler.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        Stack.Push(root);
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Root { get; }
    internal string? MethodName { get; }

    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double WakeTime;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? WaitingOn;

    /// <summary>Inside its own step: a stop from there releases the iterators once the step returns.</summary>
    internal bool Stepping;

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, Custom, Routine }
}

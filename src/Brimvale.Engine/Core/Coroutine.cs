using System.Collections;

namespace Brimvale.Engine;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Behaviour Owner = null!;
    internal IEnumerator Routine = null!;
    internal string? MethodName;
    internal Coroutine? Child;
    internal Coroutine? Parent;
    internal WaitKind Wait;
    internal double Due;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal bool Running;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsFinished { get; internal set; }
}

internal enum WaitKind
{
    Frame,
    Scaled,
    Realtime,
    Until,
    While,
    Child,
}

using System.Collections;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

/// <summary>
/// A running timed routine: a C# iterator stepped by the engine. Yield <c>null</c> for one frame,
/// a <see cref="WaitForSeconds"/>, <see cref="WaitForWallSeconds"/>, <see cref="WaitUntil"/>,
/// another <see cref="Routine"/> or a nested iterator (run as a routine of its own and awaited).
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }

    /// <summary>True once the iterator has run to its end or the routine was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal WaitKind Wait;
    internal long WaitFrame;
    internal double WaitUntilTime;
    internal DateTime WaitUntilWall;
    internal Routine? WaitFor;
    internal Func<bool>? WaitCondition;

    /// <summary>The routine running the nested iterator this one yielded; stopped along with it.</summary>
    internal Routine? Nested;

    /// <summary>The scheduler pass that last stepped this routine.</summary>
    internal long SteppedInPass;
}

internal enum WaitKind { NextFrame, GameSeconds, WallSeconds, Routine, Condition }

using System.Collections;

namespace Pinfall.Engine.Runtime;

/// <summary>
/// A routine's iterator made ahead. Each call of an iterator method makes a new iterator, so a
/// routine that an event starts in play is made in a frame that may allocate (the start of an
/// attempt: <see cref="Prepare"/>) and handed out when the event comes (<see cref="Take"/>).
/// </summary>
public sealed class RoutineAhead(Func<IEnumerator> make)
{
    private IEnumerator? _next;

    /// <summary>Makes the next iterator now, unless one is waiting.</summary>
    public void Prepare() => _next ??= make();

    /// <summary>The iterator made ahead, or a new one when none is waiting; neither has run.</summary>
    public IEnumerator Take()
    {
        var routine = _next ?? make();
        _next = null;
        return routine;
    }
}

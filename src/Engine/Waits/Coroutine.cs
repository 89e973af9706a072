using System.Collections;

namespace Engine;

/// <summary>
/// An iterator run by the loop once per frame, after Update. Yield null for the next frame,
/// a <see cref="WaitForSeconds"/>, a <see cref="WaitUntil"/>, another iterator or coroutine to run
/// it to its end first. It stops when its object is deactivated or destroyed.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? current;
    private double resumeAt = -1;
    private long frameMark;
    private bool begun;

    internal readonly Component owner;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsStopped { get; private set; }
    public bool IsDone => IsStopped;

    public void Stop()
    {
        IsStopped = true;
        stack.Clear();
    }

    /// <summary>Advances to the next yield; false when finished or stopped.</summary>
    internal bool Step(GameLoop loop)
    {
        if (IsStopped) return false;
        if (!owner.IsAlive || !owner.isActiveAndEnabled) { Stop(); return false; }
        var clock = loop.Clock;
        if (!begun) begun = true;
        else switch (current)
        {
            case WaitForSeconds w:
                if (resumeAt < 0) resumeAt = (w.realtime ? clock.RealSeconds : clock.ScaledSeconds) + w.seconds;
                if ((w.realtime ? clock.RealSeconds : clock.ScaledSeconds) + 1e-9 < resumeAt) return true;
                break;
            case WaitUntil u:
                if (!u.condition()) return true;
                break;
            case Coroutine c:
                if (!c.IsStopped) return true;
                break;
            case null when clock.frameCount == frameMark:
                return true;
        }
        current = null;
        resumeAt = -1;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            current = y;
            frameMark = clock.frameCount;
            if (y is WaitForSeconds w) resumeAt = (w.realtime ? clock.RealSeconds : clock.ScaledSeconds) + w.seconds;
            return !IsStopped;
        }
        IsStopped = true;
        return false;
    }
}

/// <summary>Yielded from a coroutine: resume after this many seconds of game (or real) time.</summary>
public sealed class WaitForSeconds(float seconds, bool realtime = false)
{
    public readonly float seconds = seconds;
    public readonly bool realtime = realtime;
}

/// <summary>Yielded from a coroutine: resume once the condition is true (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

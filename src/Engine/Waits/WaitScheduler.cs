/*
 * Suspended game code is resumed here by three separate mechanisms: awaited WaitNode entries,
 * stepped enumerators and methods called by name. Add files a node by kind into the frame,
 * fixed-step or end-of-frame list, and the matching Run method tests it against loop.Clock and
 * completes it through Resume. RunFrameWaits also sweeps cancelled nodes out of the other two
 * lists, then steps coroutines, then fires due calls, so that order holds within a frame. The
 * lists have no locks, so calls must not overlap across threads.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Holds the loop's pending waits, coroutines and delayed calls and resumes each at its point of
/// the frame. Lists are swapped before they are walked, so a wait made while resuming another is
/// first looked at on the next tick.
/// </summary>
public sealed class WaitScheduler
{
    private readonly GameLoop loop;
    /// <summary>
    /// Each pair trades places at the start of a pass: the scratch list is the one being walked,
    /// the other collects survivors and newcomers. Scratch must be empty between passes, or
    /// finished nodes would return with the next swap.
    /// </summary>
    private List<WaitNode> frameWaits = new(), frameScratch = new();
    private List<WaitNode> fixedWaits = new(), fixedScratch = new();
    private List<WaitNode> endWaits = new(), endScratch = new();
    private readonly List<Coroutine> coroutines = new();
    private readonly List<Coroutine> coroutineScratch = new();
    private readonly List<InvokeEntry> invokes = new();
    private readonly List<InvokeEntry> invokeScratch = new();
    /// <summary>
    /// Holds failed lookups as null too, so a missing name is searched for once per type.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    internal WaitScheduler(GameLoop loop) => this.loop = loop;

    public int PendingWaits => frameWaits.Count + fixedWaits.Count + endWaits.Count;

    /// <summary>
    /// The amount is in seconds for Delay and a frame count for Frames; other kinds ignore it.
    /// Until and UntilFixed need a condition, because the passes call it without a null check.
    /// </summary>
    internal ValueTask Add(WaitKind kind, WaitClock clock, double amount, Func<bool>? condition, CancellationToken token)
    {
        if (token.IsCancellationRequested) return ValueTask.FromCanceled(token);
        var clk = loop.Clock;
        var n = WaitNode.Rent();
        n.kind = kind;
        n.clock = clock;
        n.condition = condition;
        n.token = token;
        switch (kind)
        {
            case WaitKind.Delay:
                n.due = Now(clock) + amount;
                // Remembering the current frame makes even a zero delay wait for a later frame.
                n.mark = clk.frameCount;
                frameWaits.Add(n);
                break;
            case WaitKind.Frames:
                // The cast drops fractions: asked on frame 100, an amount of 3.9 gives 103. An
                // amount of 0 is met by the next pass, even one in the same frame.
                n.mark = clk.frameCount + (long)amount;
                frameWaits.Add(n);
                break;
            case WaitKind.NextFrame:
            case WaitKind.Until:
                n.mark = clk.frameCount;
                frameWaits.Add(n);
                break;
            case WaitKind.NextFixedStep:
            case WaitKind.UntilFixed:
                n.mark = clk.fixedStepCount;
                fixedWaits.Add(n);
                break;
            case WaitKind.EndOfFrame:
                // No mark is needed, since the next end-of-frame pass completes whatever it finds.
                endWaits.Add(n);
                break;
        }
        return n.AsValueTask();
    }

    private double Now(WaitClock clock) => clock switch
    {
        WaitClock.Unscaled => loop.Clock.UnscaledSeconds,
        WaitClock.Realtime => loop.Clock.RealSeconds,
        _ => loop.Clock.ScaledSeconds,
    };

    /// <summary>Step 5 of the frame: frame waits, coroutines, delayed calls; cancelled waits of every kind end here.</summary>
    internal void RunFrameWaits()
    {
        long frame = loop.Clock.frameCount;
        (frameWaits, frameScratch) = (frameScratch, frameWaits);
        for (int i = 0; i < frameScratch.Count; i++)
        {
            var n = frameScratch[i];
            bool done;
            Exception? failure = null;
            // Cancellation is tested first, so it wins over a wait that is also due, and a
            // cancelled condition is not called again.
            if (n.token.IsCancellationRequested) { done = true; failure = new OperationCanceledException(n.token); }
            else
            {
                switch (n.kind)
                {
                    // The small tolerance absorbs rounding: 0.1 + 0.2 is stored as slightly more
                    // than 0.3, and a clock reading of 0.3 must still count as due.
                    case WaitKind.Delay: done = frame > n.mark && Now(n.clock) + 1e-9 >= n.due; break;
                    case WaitKind.Frames: done = frame >= n.mark; break;
                    case WaitKind.NextFrame: done = frame > n.mark; break;
                    default:
                        done = false;
                        if (frame > n.mark)
                        {
                            // A condition that throws ends its wait, and the exception goes to the
                            // awaiting code instead of breaking the pass.
                            try { done = n.condition!(); }
                            catch (Exception e) { done = true; failure = e; }
                        }
                        break;
                }
            }
            if (done) Resume(n, failure);
            else frameWaits.Add(n);
        }
        frameScratch.Clear();
        // These lists have their own passes, but sweeping them here ends a cancelled wait even in
        // a frame without a fixed step.
        SweepCancelled(ref fixedWaits, ref fixedScratch);
        SweepCancelled(ref endWaits, ref endScratch);
        RunCoroutines();
        RunInvokes();
    }

    /// <summary>After each fixed step's FixedUpdate.</summary>
    internal void RunFixedWaits()
    {
        long step = loop.Clock.fixedStepCount;
        (fixedWaits, fixedScratch) = (fixedScratch, fixedWaits);
        for (int i = 0; i < fixedScratch.Count; i++)
        {
            var n = fixedScratch[i];
            bool done = false;
            Exception? failure = null;
            if (n.token.IsCancellationRequested) { done = true; failure = new OperationCanceledException(n.token); }
            else if (step > n.mark)
            {
                // The other kind filed in this list is UntilFixed, whose condition is polled once
                // per pass from the step after it was added.
                if (n.kind == WaitKind.NextFixedStep) done = true;
                else
                {
                    try { done = n.condition!(); }
                    catch (Exception e) { done = true; failure = e; }
                }
            }
            if (done) Resume(n, failure);
            else fixedWaits.Add(n);
        }
        fixedScratch.Clear();
    }

    /// <summary>During drawing, after the screens and before the service overlays.</summary>
    internal void RunEndOfFrameWaits()
    {
        (endWaits, endScratch) = (endScratch, endWaits);
        for (int i = 0; i < endScratch.Count; i++)
        {
            var n = endScratch[i];
            Resume(n, n.token.IsCancellationRequested ? new OperationCanceledException(n.token) : null);
        }
        endScratch.Clear();
    }

    /// <summary>
    /// Takes the lists by reference because the swap must change the caller's fields. The first
    /// scan leaves both alone when nothing is cancelled.
    /// </summary>
    private void SweepCancelled(ref List<WaitNode> list, ref List<WaitNode> scratch)
    {
        bool any = false;
        for (int i = 0; i < list.Count && !any; i++) any = list[i].token.IsCancellationRequested;
        if (!any) return;
        (list, scratch) = (scratch, list);
        for (int i = 0; i < scratch.Count; i++)
        {
            var n = scratch[i];
            if (n.token.IsCancellationRequested) Resume(n, new OperationCanceledException(n.token));
            else list.Add(n);
        }
        scratch.Clear();
    }

    private void Resume(WaitNode n, Exception? failure)
    {
        // Completing a node can run the awaiting code. An exception is reported here so that the
        // remaining nodes are still handled and the caller reaches its Clear.
        try { n.Complete(failure); }
        catch (Exception e) { loop.Report(e, "resumed wait"); }
    }

    // ---- coroutines ----

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        // An inactive owner gets a stopped coroutine back, not null, so callers can use the result
        // without a check.
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Coroutine not started: '{owner.name}' is inactive.");
            co.Stop();
            return co;
        }
        // The first step runs at once, up to its first yield.
        if (co.Step(loop)) coroutines.Add(co);
        return co;
    }

    /// <summary>
    /// Only marks the coroutines; RunCoroutines drops marked ones when it next meets them.
    /// </summary>
    internal void StopCoroutines(Component owner)
    {
        for (int i = 0; i < coroutines.Count; i++)
            if (ReferenceEquals(coroutines[i].owner, owner)) coroutines[i].Stop();
    }

    private void RunCoroutines()
    {
        if (coroutines.Count == 0) return;
        coroutineScratch.Clear();
        // Walks a copy because a step may start another coroutine, which adds to the live list.
        // That one has already taken its first step and continues on the next pass.
        coroutineScratch.AddRange(coroutines);
        coroutines.Clear();
        foreach (var co in coroutineScratch)
        {
            if (co.IsStopped) continue;
            bool alive;
            // A routine that throws is reported against its owner and dropped, while the others go
            // on.
            try { alive = co.Step(loop); }
            catch (Exception e) { loop.Report(e, co.owner); alive = false; }
            if (alive) coroutines.Add(co);
        }
        coroutineScratch.Clear();
    }

    // ---- delayed calls by name ----

    private sealed class InvokeEntry
    {
        public Component owner = null!;
        public string method = "";
        public double due;
        /// <summary>
        /// Zero or less means the call happens once.
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    /// <summary>
    /// A negative delay counts as zero. The name is not checked until the call is due.
    /// </summary>
    internal void Invoke(Component owner, string methodName, float seconds, float repeat)
    {
        invokes.Add(new InvokeEntry
        {
            owner = owner,
            method = methodName,
            due = loop.Clock.ScaledSeconds + Math.Max(0f, seconds),
            repeat = repeat,
        });
    }

    /// <summary>
    /// A null name matches every call of the owner. Entries are flagged rather than removed, and
    /// RunInvokes discards them.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (ReferenceEquals(e.owner, owner) && (methodName is null || e.method == methodName)) e.cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string? methodName)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (!e.cancelled && ReferenceEquals(e.owner, owner) && (methodName is null || e.method == methodName)) return true;
        }
        return false;
    }

    private void RunInvokes()
    {
        if (invokes.Count == 0) return;
        double now = loop.Clock.ScaledSeconds;
        invokeScratch.Clear();
        invokeScratch.AddRange(invokes);
        invokes.Clear();
        foreach (var e in invokeScratch)
        {
            if (e.cancelled || !e.owner.IsAlive) continue;
            if (now + 1e-9 < e.due) { invokes.Add(e); continue; }
            // Put back before the call, so the method can cancel its own repetition. Adding to due
            // rather than to now prevents drift: due at 1.0 with repeat 0.5 and run at 1.02, it is
            // next due at 1.5. A late entry catches up by one call per pass.
            if (e.repeat > 0) { e.due += e.repeat; invokes.Add(e); }
            // A delayed call on a disabled component still runs; on a destroyed one it does nothing.
            var m = FindMethod(e.owner.GetType(), e.method);
            if (m is null) { Log.Warning($"Invoke: '{e.owner.GetType().Name}' has no method '{e.method}'."); continue; }
            // Reflection wraps what the method throws, so the inner exception is the one worth
            // reporting.
            try { m.Invoke(e.owner, null); }
            catch (TargetInvocationException t) { loop.Report(t.InnerException ?? t, e.owner); }
        }
        invokeScratch.Clear();
    }

    /// <summary>
    /// Climbs from the most derived type, one level at a time, because a search on the derived type
    /// alone would miss private methods of its bases. Only overloads without parameters match.
    /// </summary>
    private MethodInfo? FindMethod(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var m)) return m;
        for (var t = type; t is not null && m is null; t = t.BaseType)
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        methods[(type, name)] = m;
        return m;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// Fades an object's screen elements in or out over ten frames while scaling it between 95 % and
/// full size. <see cref="Show"/> opens (step 0 inside the call, one step per frame after);
/// <see cref="Close"/> fades out and then runs its callback. The elements and their resting alphas
/// are captured at the first use, so elements must be at rest then. Disabling the object stops
/// either fade and puts scale and alphas back. The steps are counted by the component itself, one
/// pooled frame wait at a time rather than a coroutine, so a fade allocates nothing and a fade at
/// rest costs nothing a frame.
/// </summary>
public sealed class PanelFadeAnimation : Component
{
    private const int Steps = 10;
    private const float Phase = 0.15707964f; // pi / 20 in single precision

    public Graphic[]? graphics;
    public float[]? alphas;
    public bool useScale = true;
    [NotCloned] public bool isOpenning;
    [NotCloned] public bool isClosing;
    [NotCloned] private Action? onClosed;
    // Each fade under way: its next step, the scale that step sets, and the frame it started in
    // (its next step comes on a later frame). An opening asked for during a closing runs beside it.
    [NotCloned] private Fade opening, closing;
    // The frame wait of the next step, while a fade runs; the one delegate it resumes.
    [NotCloned] private ValueTaskAwaiter nextFrame;
    [NotCloned] private bool waiting;
    [NotCloned] private Action? step;

    private struct Fade
    {
        public int step, startFrame;
        public Vector3 kept;

        public static Fade Start(Vector3 scale) => new() { kept = scale, startFrame = Time.frameCount };
    }

    public void Show()
    {
        sceneObject.SetActive(true);
        Open();
    }

    public void Close(Action? onClosed)
    {
        if (!sceneObject.activeSelf || isClosing) return;
        isClosing = true;
        Init();
        this.onClosed = onClosed;
        isOpenning = false;
        if (sceneObject.activeInHierarchy)
        {
            closing = Fade.Start(Vector3.One);
            Closing();
            WaitForNextStep();
            return;
        }
        // Under an inactive parent nothing can animate: end at once, and still tell the caller so
        // the panel it closes deregisters and is released.
        var callback = this.onClosed;
        this.onClosed = null;
        isClosing = false;
        sceneObject.SetActive(false);
        callback?.Invoke();
    }

    public void Hide()
    {
        sceneObject.SetActive(false);
        Clear();
    }

    public void Open()
    {
        if (isOpenning || !sceneObject.activeInHierarchy) return;
        Init();
        Clear();
        isOpenning = true;
        opening = Fade.Start(new Vector3(0.95f, 0.95f, 0.95f));
        Opening();
        WaitForNextStep();
    }

    private void WaitForNextStep()
    {
        if (waiting || !(isOpenning || isClosing)) return;
        waiting = true;
        nextFrame = Wait.NextFrame().GetAwaiter();
        nextFrame.UnsafeOnCompleted(step ??= NextStep);
    }

    // Each later frame, where a coroutine would resume: a step of each fade under way, though not of
    // one that started on this very frame.
    private void NextStep()
    {
        var done = nextFrame;
        nextFrame = default;
        waiting = false;
        done.GetResult();
        if (!IsAlive) return;
        int now = Time.frameCount;
        if (isOpenning && opening.startFrame != now) Opening();
        if (isClosing && closing.startFrame != now) Closing();
        WaitForNextStep();
    }

    public void Init()
    {
        if (graphics is { Length: > 0 }) return;
        graphics = sceneObject.GetComponentsInChildren<Graphic>(true).ToArray();
        alphas = new float[graphics.Length];
        for (int i = 0; i < graphics.Length; i++) alphas[i] = graphics[i].color.a;
    }

    public void Clear()
    {
        Init();
        transform.localScale = Vector3.One;
        SetAlphas(1f);
    }

    protected override void OnDisable()
    {
        isOpenning = false;
        // A close cut short by a disable must not leave the flag set, or every later Close would be
        // ignored and never call back.
        isClosing = false;
        onClosed = null;
        Clear();
    }

    // One step of the opening: ten steps of growing and brightening, then at rest.
    private void Opening()
    {
        if (opening.step < Steps)
        {
            float s = MathF.Sin(opening.step * Phase);
            transform.localScale = opening.kept;
            opening.kept = new Vector3(0.95f + s / 20f, 0.95f + s / 20f, opening.kept.Z);
            SetAlphas(s);
            opening.step++;
            return;
        }
        transform.localScale = Vector3.One;
        SetAlphas(1f);
        isOpenning = false;
    }

    // One step of the closing: ten steps of shrinking and fading, then the callback.
    private void Closing()
    {
        if (closing.step < Steps)
        {
            float s = MathF.Sin(closing.step * Phase);
            transform.localScale = closing.kept;
            closing.kept = new Vector3(1f - s / 20f, 1f - s / 20f, closing.kept.Z);
            SetAlphas(1f - s);
            closing.step++;
            return;
        }
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke();
        isClosing = false;
    }

    private void SetAlphas(float factor)
    {
        var g = graphics;
        var a = alphas;
        if (g is null || a is null) return;
        for (int i = 0; i < g.Length && i < a.Length; i++)
        {
            if (!g[i].IsAlive) continue;
            g[i].color = g[i].color.WithAlpha(factor * a[i]);
        }
    }
}

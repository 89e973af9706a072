using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Fades an object's screen elements in or out over ten frames while scaling it between 95 % and
/// full size. <see cref="Show"/> opens (step 0 inside the call, one step per frame after);
/// <see cref="Close"/> fades out and then runs its callback. The elements and their resting alphas
/// are captured at the first use, so elements must be at rest then. Disabling the object stops
/// either fade and puts scale and alphas back.
/// </summary>
public sealed class PanelFadeAnimation : Component
{
    private const int Steps = 10;
    private const float Phase = 0.15707964f; // pi / 20 in single precision

    public Graphic[]? graphics;
    public float[]? alphas;
    public bool useScale = true;
    [NotCloned] public bool isOpenning;
    [NotCloned] private Coroutine? openC;
    [NotCloned] public bool isClosing;
    [NotCloned] private Action? onClosed;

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
        if (isOpenning)
        {
            StopCoroutine(openC);
            isOpenning = false;
        }
        if (sceneObject.activeInHierarchy)
        {
            StartCoroutine(Closing());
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
        openC = StartCoroutine(Opening());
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

    private IEnumerator Opening()
    {
        var kept = new Vector3(0.95f, 0.95f, 0.95f);
        for (int k = 0; k < Steps; k++)
        {
            float s = MathF.Sin(k * Phase);
            transform.localScale = kept;
            kept = new Vector3(0.95f + s / 20f, 0.95f + s / 20f, kept.Z);
            SetAlphas(s);
            yield return null;
        }
        transform.localScale = Vector3.One;
        SetAlphas(1f);
        isOpenning = false;
    }

    private IEnumerator Closing()
    {
        var kept = Vector3.One;
        for (int k = 0; k < Steps; k++)
        {
            float s = MathF.Sin(k * Phase);
            transform.localScale = kept;
            kept = new Vector3(1f - s / 20f, 1f - s / 20f, kept.Z);
            SetAlphas(1f - s);
            yield return null;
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

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace UIHandler;

/// <summary>
/// The button of every screen. A press shrinks the button's rect size over eight frames, leaving
/// grows it back, and a click plays a ten-frame wobble and raises <see cref="onClick"/> when the
/// wobble ends (ten frames after the click), restoring the exact size. A second click during a
/// wobble starts a second one, so handlers that grant something guard themselves. While idle the
/// scale can pulse along <see cref="highLightCurve"/>. Disabling the button cancels its animations
/// without raising anything.
/// </summary>
public sealed class ImageButtonAnimation : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private const int PressSteps = 8;
    private const float PressStep = MathF.PI / 15f;
    private const int ClickSteps = 10;
    private const float ClickStep = MathF.PI / 5f;

    public RectTransform? _transform;
    public float xRatio = 1f;
    public float yRatio = 1f;
    [NotCloned] public Vector2 defaultScale;
    [NotCloned] private bool defaultCaptured;
    public BoundEvent onClick = new();
    public BoundEvent onStartClick = new();
    public BoundEvent onClickFailed = new();
    public BoundEvent onReleased = new();
    public BoundEvent onEntered = new();
    public bool canInteract = true;
    public AnimationCurve? highLightCurve;
    public StateHandler[]? uiStateHandlers;
    // Made by the first animation after the button is enabled (most buttons of a screen are never
    // pressed), cancelled and dropped when it is disabled.
    [NotCloned] private CancellationTokenSource? token;
    [NotCloned] private bool live;
    [NotCloned] private Vector3 scale = Vector3.One;
    [NotCloned] public bool isEnter;
    [NotCloned] public bool isClick;

    protected override void OnCloned(Component original)
    {
        var o = (ImageButtonAnimation)original;
        onClick = o.onClick.CopyFor(o, this);
        onStartClick = o.onStartClick.CopyFor(o, this);
        onClickFailed = o.onClickFailed.CopyFor(o, this);
        onReleased = o.onReleased.CopyFor(o, this);
        onEntered = o.onEntered.CopyFor(o, this);
    }

    protected override void Start()
    {
        if (_transform is null) LookUp();
        CaptureDefault();
    }

    protected override void OnEnable() => live = true;

    protected override void OnDisable()
    {
        live = false;
        if (token is not null)
        {
            token.Cancel();
            token.Dispose();
            token = null;
        }
        isEnter = false;
        isClick = false;
        // A button hidden mid-animation would come back shrunk or wobbled.
        if (defaultCaptured && _transform is { } rt && rt.sceneObject.IsAlive) rt.sizeDelta = defaultScale;
    }

    protected override void OnDestroy()
    {
        live = false;
        token?.Cancel();
        token?.Dispose();
        token = null;
    }

    /// <summary>Switches interaction, showing the state handlers current (on) or locked (off).</summary>
    public void SetInteract(bool active)
    {
        if (_transform is null) LookUp();
        canInteract = active;
        // A layout that sets the rect transform leaves no handler list; look them up then.
        uiStateHandlers ??= StateHandlersBelow(sceneObject);
        foreach (var h in uiStateHandlers) h.SetState(active ? StateHandler.StatusState.Current : StateHandler.StatusState.Lock);
    }

    public void AddListenner(Action call) => onClick.AddListener(call);

    public void RemoveListenner(Action call) => onClick.RemoveListener(call);

    protected override void Update()
    {
        var curve = highLightCurve;
        if (curve is null || curve.length < 2 || isEnter || isClick) return;
        float last = curve.lastKeyTime;
        if (last <= 0f) return;
        float v = curve.Evaluate(Time.time % last);
        scale = new Vector3(v, v, scale.Z);
        transform.localScale = scale;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isClick || !canInteract) return;
        isEnter = true;
        isClick = false;
        onEntered.Invoke();
        Press().Forget();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (isClick || !canInteract) return;
        isEnter = false;
        isClick = false;
        onReleased.Invoke();
        Release().Forget();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!canInteract)
        {
            onClickFailed.Invoke();
            return;
        }
        isEnter = false;
        isClick = true;
        Click().Forget();
    }

    private void LookUp()
    {
        _transform = transform as RectTransform;
        uiStateHandlers = StateHandlersBelow(sceneObject);
    }

    private static readonly List<StateHandler> handlerScratch = new();

    private static StateHandler[] StateHandlersBelow(SceneObject o)
    {
        handlerScratch.Clear();
        o.GetComponentsInChildren(false, handlerScratch);
        var found = handlerScratch.Count == 0 ? Array.Empty<StateHandler>() : handlerScratch.ToArray();
        handlerScratch.Clear();
        return found;
    }

    private void CaptureDefault()
    {
        if (defaultCaptured || _transform is null) return;
        defaultScale = _transform.sizeDelta;
        defaultCaptured = true;
    }

    // A disabled button's animation ends at its first step.
    private CancellationToken AnimationToken() => live ? (token ??= new CancellationTokenSource()).Token : new CancellationToken(true);

    private bool Gone => _transform is null || !_transform.sceneObject.IsAlive;

    private void SetSize(float fx, float fy)
    {
        if (Gone) return;
        CaptureDefault();
        _transform!.sizeDelta = new Vector2(defaultScale.X * fx, defaultScale.Y * fy);
    }

    // The press, release and click animations run from pooled tasks: every tap of every screen
    // starts two or three of them.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Press()
    {
        var ct = AnimationToken();
        try
        {
            for (int k = 0; k < PressSteps; k++)
            {
                if (Gone) return;
                float s = MathF.Sin(k * PressStep);
                SetSize(1 - s * xRatio / 20f, 1 - s * yRatio / 20f);
                if (k == PressSteps - 1) return;
                await Wait.NextFrame(ct);
                if (!isEnter) return;
            }
        }
        catch (OperationCanceledException) { }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Release()
    {
        var ct = AnimationToken();
        try
        {
            for (int k = 0; k < PressSteps; k++)
            {
                if (Gone) return;
                float s = MathF.Sin(k * PressStep);
                SetSize(0.95f + s * xRatio / 20f, 0.95f + s * yRatio / 20f);
                if (k == PressSteps - 1) return;
                await Wait.NextFrame(ct);
                if (isEnter) return;
            }
        }
        catch (OperationCanceledException) { }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask Click()
    {
        var ct = AnimationToken();
        try
        {
            onStartClick.Invoke();
            for (int k = 0; k < ClickSteps; k++)
            {
                if (Gone) return;
                float s = MathF.Sin(k * ClickStep);
                SetSize(1 + s * xRatio / 40f, 1 + s * yRatio / 40f);
                await Wait.NextFrame(ct);
                if (!isClick) break;
            }
            if (Gone) return;
            SetSize(1f, 1f);
            isClick = false;
            onClick.Invoke();
        }
        catch (OperationCanceledException) { }
    }
}

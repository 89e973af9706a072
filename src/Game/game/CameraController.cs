using System.Collections;
using System.Numerics;
using Engine;
using Engine.CameraRig;

/// <summary>
/// The stage camera, wrapping the scene's virtual camera: its lens size (half the visible height in
/// world units) and follow offset are set at once or stepped towards a target once per fixed step;
/// it also shakes, zooms along a curve, follows a target and confines the view. The stepped moves end
/// as cancelled when the camera is disabled, or (for the offset) when a newer move replaces them.
/// </summary>
public class CameraController : Component
{
    public static CameraController? Instance;

    public VirtualCamera? cam;
    public CameraNoise? noise;
    private Transform? _transform;
    public float power;
    public float duration;
    public bool active;
    public float time;
    private Coroutine? c;
    private CancellationTokenSource? cancellation;
    private CancellationTokenSource? disableCancellation;

    // Below this a stepped move would never arrive; such a move completes at once instead.
    private const float MinSpeed = 1e-4f;

    protected override void OnEnable() => disableCancellation = new CancellationTokenSource();

    protected override void Start()
    {
        Instance = this;
        cam = GetComponentInChildren<VirtualCamera>(true);
        if (cam is null) return;
        _transform = cam.transform;
        noise = cam.Noise ?? cam.sceneObject.AddComponent<CameraNoise>();
    }

    protected override void OnDisable() => disableCancellation?.Cancel();

    protected override void OnDestroy()
    {
        disableCancellation?.Cancel();
        disableCancellation?.Dispose();
        disableCancellation = null;
    }

    private VirtualCamera Cam => cam ??= GetComponentInChildren<VirtualCamera>(true) ?? throw new InvalidOperationException("the camera controller has no virtual camera");

    public void SetSize(float size) => Cam.orthographicSize = size;

    public async Task SetSize(float size, float speed)
    {
        if (speed == 1f || speed < MinSpeed)
        {
            SetSize(size);
            return;
        }
        var token = disableCancellation?.Token ?? CancellationToken.None;
        float k = Math.Clamp(speed, 0f, 1f);
        while (MathF.Abs(GetSize() - size) > 0.2f)
        {
            float current = GetSize();
            SetSize(current + (size - current) * k);
            await Wait.NextFixedStep(token);
        }
    }

    public float GetSize() => Cam.orthographicSize;

    public void SetOffset(Vector3 offset) => Cam.followOffset = offset;

    public Vector3 GetOffset() => Cam.followOffset;

    public async Task LerpOffset(Vector3 newOffset, float speed)
    {
        if (cancellation is not null)
        {
            cancellation.Cancel();
            cancellation.Dispose();
            cancellation = null;
        }
        cancellation = new CancellationTokenSource();
        // Our own token, taken now: a newer move replaces the field, and this loop must stop with its own source.
        var token = cancellation.Token;
        var owner = Instance ?? this;
        float k = Math.Clamp(speed, 0f, 1f);
        if (speed < MinSpeed)
        {
            owner.SetOffset(newOffset);
            return;
        }
        while (Vector3.Distance(owner.GetOffset(), newOffset) > 0.1f)
        {
            var offset = owner.GetOffset();
            owner.SetOffset(offset + (newOffset - offset) * k);
            await Wait.NextFixedStep(token);
        }
    }

    public void ClearLerp()
    {
        if (cancellation is null) return;
        cancellation.Cancel();
        cancellation.Dispose();
        cancellation = null;
    }

    public IEnumerator DoMoveCamera(Vector3 newOffset, float speed)
    {
        float k = Math.Clamp(speed, 0f, 1f);
        while (Vector3.Distance(GetOffset(), newOffset) > 0.1f && speed >= MinSpeed)
        {
            var offset = GetOffset();
            SetOffset(offset + (newOffset - offset) * k);
            yield return null;
        }
        if (speed < MinSpeed) SetOffset(newOffset);
        c = null;
    }

    /// <summary>Starts <see cref="DoMoveCamera"/> as this object's frame-stepped routine.</summary>
    public void MoveCamera(Vector3 newOffset, float speed)
    {
        StopCoroutine(c);
        c = StartCoroutine(DoMoveCamera(newOffset, speed));
    }

    /// <summary>Starts or widens a shake that dies down over <paramref name="duration"/> seconds.</summary>
    public void ShakeCam(float power, float duration, float amptitude)
    {
        if (!active) ClearShake();
        active = true;
        time = 0f;
        this.power = power;
        this.duration = MathF.Max(this.duration, duration);
        RaiseGains(power, amptitude);
    }

    /// <summary>A steady shake that lasts until <see cref="ClearShake"/>.</summary>
    public void ShakeCam(float power, float amptitude)
    {
        active = false;
        duration = 0f;
        RaiseGains(power, amptitude);
    }

    public void ClearShake()
    {
        if (noise is not null)
        {
            noise.amplitudeGain = 0f;
            noise.frequencyGain = 0f;
        }
        duration = 0f;
    }

    private void RaiseGains(float frequency, float amplitude)
    {
        noise ??= Cam.Noise ?? Cam.sceneObject.AddComponent<CameraNoise>();
        noise.frequencyGain = MathF.Max(noise.frequencyGain, frequency);
        noise.amplitudeGain = MathF.Max(noise.amplitudeGain, amplitude);
    }

    protected override void FixedUpdate()
    {
        if (!active || noise is null) return;
        if (time < duration)
        {
            float step = Time.fixedDeltaTime;
            time += step;
            noise.frequencyGain -= step * power / duration;
        }
        else
        {
            active = false;
            noise.frequencyGain = 0f;
        }
    }

    public async Task Zoom(AnimationCurve cameraHighLiveZoomCurve, CancellationToken cancellationToken)
    {
        float t = 0f;
        while (t < cameraHighLiveZoomCurve.lastKeyTime)
        {
            SetSize(cameraHighLiveZoomCurve.Evaluate(t));
            t += Time.fixedDeltaTime;
            await Wait.NextFixedStep(cancellationToken);
        }
    }

    public void Follow(Transform target, bool instant)
    {
        Cam.Follow = target;
        if (!instant) return;
        _transform ??= Cam.transform;
        _transform.position = target.position;
        _transform.angle = 0f;
    }

    /// <summary>The confiner's bounding volume, given by its footprint on the stage.</summary>
    public void SetUp(Rect collider) => Confiner().boundingVolume = collider;

    /// <summary>The confiner's bounding shape.</summary>
    public void SetBoundary(Rect collider) => Confiner().boundingShape = collider;

    public void Toggle(bool active)
    {
        if (GameLoop.Current?.Drawing.MainCamera is { } main)
            main.backgroundColor = active ? Color.black : new Color(0f, 0f, 1f, 1f);
    }

    public Transform GetTransform() => _transform ??= Cam.transform;

    private CameraConfiner Confiner() => Cam.Confiner ?? Cam.sceneObject.AddComponent<CameraConfiner>();
}

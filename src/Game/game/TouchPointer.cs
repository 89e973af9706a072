using System.Numerics;
using Engine;
using Engine.CameraRig;

/// <summary>
/// Feedback for every touch that begins: a click sound, a burst of particles at the touch, and the
/// pointer element moved there. Only the first touch counts, once, when it begins.
/// </summary>
public class TouchPointer : Component
{
    private Transform? _transform;
    public Transform? parentRect;
    private Camera? cam;
    public Vector2 position;
    public ParticleSystem? ps;

    protected override void Start()
    {
        _transform = transform;
        parentRect ??= transform.parent;
        cam = GameLoop.Current?.Drawing.MainCamera;
    }

    protected override void Update()
    {
        if (Input.touchCount <= 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Began) return;
        Sound.Controller.Instance?.PlayClickSFX();
        if (ps is not null)
        {
            // The particles live on the stage: put them where the finger is, in stage units.
            cam ??= GameLoop.Current?.Drawing.MainCamera;
            var world = cam is null ? touch.position : cam.ScreenToWorldPoint(touch.position);
            ps.transform.position = new Vector3(world, ps.transform.position.Z);
            ps.Play();
        }
        var local = parentRect is null ? touch.position : parentRect.InverseTransformPoint(touch.position);
        position = local;
        if (_transform is not null) _transform.localPosition = new Vector3(local, _transform.localPosition.Z);
    }
}

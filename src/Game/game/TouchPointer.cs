using System.Numerics;
using Engine;

/// <summary>
/// Feedback for every touch that begins: a click sound, a burst of particles at the touch, and the
/// pointer element moved there. Only the first touch counts, once, when it begins. The burst is
/// best a screen particle system under the pointer element (drawn by a particle graphic, above the
/// screens); a stage one also works but shows beneath them.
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
            // A burst on a screen element rides the pointer element; one on the stage is put where the finger is.
            if (ps.transform is not RectTransform)
            {
                cam ??= GameLoop.Current?.Drawing.MainCamera;
                var world = cam is null ? touch.position : cam.ScreenToWorldPoint(touch.position);
                ps.transform.position = new Vector3(world, ps.transform.position.Z);
            }
            ps.Play();
        }
        var local = parentRect is null ? touch.position : parentRect.InverseTransformPoint(touch.position);
        position = local;
        if (_transform is not null)
        {
            // Settle the element's layout first: a screen element takes a write of its local position
            // as a move from where it was last laid out, and one never drawn has not been laid out yet.
            _ = _transform.localToWorld;
            _transform.localPosition = new Vector3(local, _transform.localPosition.Z);
        }
    }
}

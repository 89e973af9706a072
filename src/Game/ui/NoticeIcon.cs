using System.Numerics;
using Engine;

namespace UIHandler;

/// <summary>
/// A pulsing attention badge on a button. It starts hidden, asks its handlers ten frames later and
/// shows while one of them reports something waiting; pressing its button hides it. Every badge
/// asks again when <see cref="RecheckState"/> is called.
/// </summary>
public sealed class NoticeIcon : Component
{
    public delegate void OnRecheck();

    public static event OnRecheck? onRecheck;

    private Transform? _transform;
    public Button? mainButton;
    public NoticeType noticeType;
    public List<INoticeHandler> handler = new();
    [NotCloned] private Vector3 scale = Vector3.One;
    [NotCloned] private float a;
    [NotCloned] private ImageButtonAnimation? imageButton;
    [NotCloned] private OnRecheck? checkCall;

    public static void RecheckState() => onRecheck?.Invoke();

    protected override void Awake()
    {
        _transform = transform;
        if (mainButton is null)
        {
            mainButton = sceneObject.parent?.GetComponentInParent<Button>();
            if (mainButton is null) imageButton = sceneObject.parent?.GetComponentInParent<ImageButtonAnimation>();
        }
        Deactive();
        // A task, not a routine on this object: the badge has just hidden itself.
        FirstCheck().Forget();
    }

    private async Task FirstCheck()
    {
        await Wait.Frames(10);
        if (!IsAlive) return;
        bool shown = false;
        foreach (var h in handler)
        {
            if (!h.CheckState()) continue;
            Active();
            shown = true;
            if (mainButton is not null) mainButton.onClick.AddListener(Deactive);
            else imageButton?.AddListenner(Deactive);
            break;
        }
        if (!shown) Deactive();
        checkCall ??= Check;
        onRecheck -= checkCall;
        onRecheck += checkCall;
    }

    public void Check()
    {
        try
        {
            foreach (var h in handler)
            {
                if (!h.CheckState()) continue;
                Active();
                return;
            }
            Deactive();
        }
        catch (Exception e)
        {
            GameUtil.LogError(name + ": notice check failed, the badge stops following rechecks. " + e.Message);
            if (checkCall is not null) onRecheck -= checkCall;
        }
    }

    public void Active()
    {
        sceneObject.SetActive(true);
        a = 0f;
    }

    public void Deactive() => sceneObject.SetActive(false);

    protected override void Update()
    {
        scale = new Vector3(1 + MathF.Sin(a) / 12f, 1 + MathF.Sin(a) / 12f, scale.Z);
        (_transform ?? transform).localScale = scale;
        a += MathF.PI / 25f;
    }

    protected override void OnDestroy()
    {
        // A destroyed badge must not stay subscribed: a recheck would touch it and stop the others.
        if (checkCall is not null) onRecheck -= checkCall;
    }
}

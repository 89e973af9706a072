using Engine;

namespace UI;

/// <summary>
/// Base of every screen. <see cref="Show"/> makes it visible (through its fade when it has one)
/// and registers it with the manager; <see cref="Close"/> starts its closing (a "Close" trigger
/// on its animator, its fade, or at once), which ends in <see cref="Deactive"/>: hidden,
/// deregistered and released, so a screen opened from its address is destroyed, while one placed
/// in the scene stays there, inactive, to be shown again.
/// </summary>
public abstract class Panel : Component
{
    protected Animator? ani;
    protected Transform? _transform;
    public bool overrideBack;
    public bool isPersistant;

    // Set once the panel has ended, so a second Close (a double click on a screen without a fade)
    // does not end it twice; cleared when it is shown again.
    [NotCloned] private bool ended;

    protected bool isEnded => ended;

    /// <summary>Runs the destroy hook.</summary>
    public virtual void Clear() => OnDestroy();

    /// <summary>The destroy hook; it can run several times (the manager's teardown and the engine), so it must be safe to repeat.</summary>
    protected override void OnDestroy() { }

    internal void RunDestroyHook() => OnDestroy();

    public virtual void Show() => Active();

    public virtual void Hide()
    {
        ani ??= GetComponent<Animator>();
        if (ani is not null)
        {
            ani.SetTrigger("Close");
            return;
        }
        var fade = GetComponent<PanelFadeAnimation>();
        if (fade is not null) fade.Close(Deactive);
        else Deactive();
    }

    public virtual void Deactive()
    {
        if (ended) return;
        ended = true;
        sceneObject.SetActive(false);
        var manager = PanelManager.Instance;
        manager?.OnPanelHidden(this);
        manager?.DeRegister(this);
        Destroy();
    }

    public virtual void Active()
    {
        ended = false;
        var fade = GetComponent<PanelFadeAnimation>();
        if (fade is not null) fade.Show();
        else sceneObject.SetActive(true);
        var manager = PanelManager.Instance;
        manager?.OnPanelShown(this);
        manager?.Register(this);
    }

    public virtual void ShowAfterAd() { }

    public virtual void Close() => Hide();

    /// <summary>One-time set-up right after the panel's instance exists, before its SetUp.</summary>
    public abstract void PostInit();

    public virtual void OnBack()
    {
        if (!overrideBack) Close();
    }

    /// <summary>Releases the panel's instance (a panel placed in the scene is left alone).</summary>
    public void Destroy() => Assets.ReleaseInstance(sceneObject);

    public void ClearCloseTrigger() => ani?.ResetTrigger("Close");

    /// <summary>The sound hook of the panel's animations: plays the event's clip once.</summary>
    public void PlaySFX(Engine.AnimationEvent evt)
    {
        // Anything but a clip is ignored rather than failing the animation.
        if (evt.argument is AudioClip clip) Sound.Controller.Instance?.PlayOneShot(clip, 1f);
    }
}

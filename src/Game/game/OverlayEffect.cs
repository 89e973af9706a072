using System.Numerics;
using Effect;
using Engine;
using Engine.CameraRig;

/// <summary>
/// A pooled particle burst drawn on the effects canvas above the screens, placed at a stage
/// position (so one effect serves a tab, a button or the model alike), with an optional sound.
/// Busy while its particles are alive; hiding it ends the burst.
/// </summary>
public class OverlayEffect : EffectAbstract
{
    public ParticleSystem? ps;
    public AudioClip? clip;
    public float soundVol = 1f;

    public override void Active()
    {
        SetActive();
        Play();
    }

    public override EffectAbstract Active(Vector3 pos)
    {
        var view = StageSpace.WorldToView(new Vector2(pos.X, pos.Y));
        transform.position = new Vector3(view, 0f);
        SetActive();
        Play();
        return this;
    }

    public override bool IsUsing() => ps is not null && ps.isRunning;

    protected override void OnDisable()
    {
        base.OnDisable();
        if (ps is null) return;
        ps.Clear();
        ps.Stop();
    }

    private void Play()
    {
        ps?.Play();
        if (clip is not null) Sound.Controller.Instance?.PlayOneShot(clip, soundVol);
    }
}

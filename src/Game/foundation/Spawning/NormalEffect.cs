using System.Numerics;
using Effect;
using Engine;

/// <summary>
/// The game's one concrete effect: a particle burst plus, when it has clips, one of them picked at
/// random and played once through the sound service (silent while effects are switched off). It is
/// busy while its particles play; hiding it ends the play, so a hidden effect is free again.
/// </summary>
public class NormalEffect : EffectAbstract
{
    public ParticleSystem? ps;
    public AudioClip[] clip = Array.Empty<AudioClip>();
    public float soundVol = 1f;

    public override void Active()
    {
        SetActive();
        ps?.Play();
        PlayClip();
    }

    public override EffectAbstract Active(Vector3 pos)
    {
        transform.position = pos;
        SetActive();
        ps?.Play();
        PlayClip();
        return this;
    }

    public override EffectAbstract Active(SpriteRenderer sr)
    {
        SetActive();
        if (ps is not null)
        {
            ps.shapeSprite = sr;
            ps.Play();
        }
        PlayClip();
        return this;
    }

    public override bool IsUsing() => ps is not null && ps.isPlaying;

    protected override void OnDisable()
    {
        base.OnDisable();
        // An inactive system is never advanced, so a play cut short by hiding would stay "playing"
        // for good and the pool would never hand this effect out again.
        if (ps is not null)
        {
            ps.Clear();
            ps.Stop();
        }
    }

    private void PlayClip()
    {
        if (clip.Length == 0) return;
        var pick = clip[Rng.Range(0, clip.Length)];
        if (Sound.Controller.Instance is { IsAlive: true } sound) sound.PlayOneShot(pick, soundVol);
    }
}

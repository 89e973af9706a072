using Engine;

namespace Benchmarks.Measured;

/// <summary>
/// A guard for work that must not change what is seen or heard: every frame's draws (kind,
/// texture, all four corners and the texture rect, colours, blend, clip) and the listener's
/// spectrum (which follows every mixed sample) folded into one hash, printed every 2,000 frames.
/// Two builds that play the same run must print the same hashes. Turned on with
/// MAKEOVER_DRAW_HASH=1, best with MAKEOVER_UNPACED_LAUNCH=1 so the launch takes the same frames
/// each run; recording the draws costs time, so figures taken with it are not the run's figures.
/// </summary>
internal sealed class DrawHash
{
    private const int Every = 2000;
    private readonly HeadlessBackend backend;
    private readonly float[] spectrum = new float[SpectrumAnalyzer.Bins];
    private ulong hash = 14695981039346656037UL;
    private int frames;

    private DrawHash(HeadlessBackend backend)
    {
        this.backend = backend;
        backend.Record = true;
    }

    public static DrawHash? StartIfAsked(HeadlessBackend backend) =>
        Environment.GetEnvironmentVariable("MAKEOVER_DRAW_HASH") == "1" ? new DrawHash(backend) : null;

    public void AfterFrame()
    {
        var commands = backend.Commands;
        Add(commands.Count);
        foreach (var c in commands)
        {
            Add(c.kind);
            Add(c.texture);
            Add(c.color);
            Add(c.color2);
            Add((int)c.blend);
            if (c.clip is { } clip) Add(clip);
            else Add(-1);
        }
        foreach (var (p0, p1, p2, p3, source) in backend.Quads)
        {
            Add(p0); Add(p1); Add(p2); Add(p3);
            Add(source);
        }
        foreach (var (p0, p1, p2, uv0, uv1, uv2) in backend.Triangles)
        {
            Add(p0); Add(p1); Add(p2);
            Add(uv0); Add(uv1); Add(uv2);
        }
        AudioListener.GetSpectrumData(spectrum);
        foreach (float level in spectrum) Add(level);
        if (++frames % Every == 0) Console.WriteLine($"  draw and sound hash at frame {frames}: {hash:x16}");
    }

    // FNV-1a over the exact bits of every value (the runtime's own hashes differ from process to process).
    private void Add(int v)
    {
        for (int i = 0; i < 4; i++)
        {
            hash ^= (byte)(v >> (8 * i));
            hash *= 1099511628211UL;
        }
    }

    private void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    private void Add(System.Numerics.Vector2 v) { Add(v.X); Add(v.Y); }

    private void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

    private void Add(Rect r) { Add(r.x); Add(r.y); Add(r.width); Add(r.height); }

    private void Add(string s)
    {
        Add(s.Length);
        foreach (char ch in s) Add(ch);
    }
}

using Engine;

namespace Game.Tests.Audio;

/// <summary>A capture device that hands out whatever samples the test queues.</summary>
internal sealed class FakeMicrophone(string name, int min = 0, int max = 0) : IMicrophoneDevice
{
    public readonly Queue<float> queued = new();

    public string name { get; } = name;
    public int minFrequency { get; } = min;
    public int maxFrequency { get; } = max;
    public int? frequency { get; private set; }

    public void Begin(int frequency) => this.frequency = frequency;

    public int Read(Span<float> destination)
    {
        int n = 0;
        while (n < destination.Length && queued.Count > 0) destination[n++] = queued.Dequeue();
        return n;
    }

    public void End() => frequency = null;
}

/// <summary>Withholds every permission until the test grants it; counts the requests.</summary>
internal sealed class FakePermissions : IPermissionPolicy
{
    public readonly HashSet<string> granted = new();
    public int requests;

    public bool IsGranted(string permission) => granted.Contains(permission);

    public void Request(string permission) => requests++;
}

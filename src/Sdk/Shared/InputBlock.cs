using Engine;

namespace Sdk;

/// <summary>
/// Shares the loop's one input switch between the service overlays: the game gets its input back
/// only when the last open overlay lets go, so a dialog closing under an open ad unblocks nothing.
/// </summary>
public static class InputBlock
{
    private static int holders;
    private static GameLoop? owner;

    public static void Acquire(GameLoop loop)
    {
        if (!ReferenceEquals(owner, loop)) { owner = loop; holders = 0; }
        holders++;
        loop.Input.blocked = true;
    }

    public static void Release(GameLoop loop)
    {
        if (!ReferenceEquals(owner, loop) || holders == 0) return;
        if (--holders == 0) loop.Input.blocked = false;
    }
}

using Engine;

namespace UIHandler;

/// <summary>One category tab: its state handler shows it current, finished or still to come, and its tick shows when finished.</summary>
public sealed class TabButton : Component
{
    public SceneObject? finishObj;

    public void SetUp(bool isCurrent, bool isFinished)
    {
        var handler = GetComponent<StateHandler>();
        handler?.SetState(isCurrent ? StateHandler.StatusState.Current
            : isFinished ? StateHandler.StatusState.Unlock
            : StateHandler.StatusState.Lock);
        finishObj?.SetActive(isFinished);
    }
}

using Engine;

namespace UIHandler;

/// <summary>
/// The make-over screen's tab bar: marks the tabs before a step finished, the step's own tab
/// current, and the rest still to come. Without a tab list from the layout it takes the active
/// tabs below it, in hierarchy order, at the first use.
/// </summary>
public sealed class TabHandler : Component
{
    public TabButton[]? tabButtons;

    public void SetTab(int index)
    {
        tabButtons ??= sceneObject.GetComponentsInChildren<TabButton>(false).ToArray();
        for (int i = 0; i < tabButtons.Length; i++) tabButtons[i].SetUp(i == index, i < index);
    }
}

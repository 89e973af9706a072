using System.Numerics;
using Engine;

namespace UIHandler;

/// <summary>
/// An on/off switch: the knob sits right when on and left when off, the icons show unlocked when
/// on and locked when off, and a flip tells the owner the new value.
/// </summary>
public sealed class SettingButton : Component
{
    public ImageStateHandler[]? icons;
    public RectTransform? switchTransform;
    public bool isTriggered;
    public Action<bool>? onTriggered;

    public void SetUp(Action<bool>? onTriggered, bool isTriggered)
    {
        this.onTriggered = onTriggered;
        this.isTriggered = isTriggered;
        UpdateView();
    }

    /// <summary>The switch's action (bound to its button).</summary>
    public void Trigger()
    {
        isTriggered = !isTriggered;
        UpdateView();
        onTriggered?.Invoke(isTriggered);
    }

    public void UpdateView()
    {
        if (icons is not null)
            foreach (var icon in icons) icon?.SetState(isTriggered ? StateHandler.StatusState.Unlock : StateHandler.StatusState.Lock);
        if (switchTransform is not null) switchTransform.anchoredPosition = new Vector2(isTriggered ? 50 : -50, -60);
    }
}

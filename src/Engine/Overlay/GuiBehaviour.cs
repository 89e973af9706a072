namespace Engine;

/// <summary>
/// A component with an immediate-mode pass: <see cref="OnGUI"/> runs once per frame while it is
/// enabled, after the screens are drawn, and draws with <see cref="Gui"/>.
/// </summary>
public abstract class GuiBehaviour : Component
{
    protected internal override void OnEnable() => GuiSystem.For(sceneObject.loop).Add(this);

    protected internal override void OnDisable() => GuiSystem.For(sceneObject.loop).Remove(this);

    /// <summary>Draws this component's boxes, buttons, sliders and labels.</summary>
    protected internal abstract void OnGUI();
}

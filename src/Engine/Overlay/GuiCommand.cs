namespace Engine;

/// <summary>What an immediate-mode call drew: its kind ("box", "button", "label", "slider"), rect, text and colours.</summary>
public readonly record struct GuiCommand(string kind, Rect rect, string text, Color background, Color content);

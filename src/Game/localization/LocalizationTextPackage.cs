namespace Localization;

/// <summary>One text of one language: its key, the translated text (which may hold format placeholders such as {0}) and its font slot.</summary>
public class LocalizationTextPackage
{
    public LocalizationTextID id;
    public string text = "";
    public int fontId;

    public string GetText() => text;
}

namespace Localization;

/// <summary>The key of a localized text ("Setting/Version"), as placed on labels.</summary>
public struct LocalizationTextID
{
    public string title;

    public LocalizationTextID(string title) => this.title = title;

    public override readonly string ToString() => title ?? "";
}

namespace Localization;

/// <summary>The game's languages; the value is also the index into the localization collection and the stored "Language".</summary>
public enum LanguageKey
{
    English = 0,
    Vietnamese = 1,
    Japanese = 2,
    Malaysian = 3,
    Korean = 4,
    ChineseTraditional = 5,
    Spanish = 6,
    Brazil = 7,
    Indonesian = 8,
    Thai = 9,
    Russian = 10,
}

namespace HolidayEvent;

/// <summary>The holiday themes; the value is also the index into every themed picture's sprite list.</summary>
public enum ThemeType
{
    NotSet = -1,
    Default = 0,
    Ramadan = 1,
    Russian = 2,
}

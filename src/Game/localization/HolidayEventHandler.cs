using Engine;

namespace HolidayEvent;

/// <summary>
/// The current holiday theme, read once from preference "Event" (Default when absent) and kept
/// for the run. Setting it announces the change but stores nothing. A stored value that is not a
/// theme reads as Default, once, with a warning, so pictures never index outside their lists.
/// </summary>
public static class HolidayEventHandler
{
    public delegate void OnEventChange(ThemeType holidayEvent);

    public const string PrefKey = "Event";

    public static event OnEventChange? onEventChange;

    public static ThemeType holiday = ThemeType.NotSet;

    public static ThemeType Holiday
    {
        get
        {
            if (holiday == ThemeType.NotSet)
            {
                int stored = Prefs.GetInt(PrefKey, 0);
                if (stored < (int)ThemeType.Default || stored > (int)ThemeType.Russian)
                {
                    GameUtil.LogWarning($"The stored theme {stored} is not a theme; the default look is used.");
                    stored = (int)ThemeType.Default;
                }
                holiday = (ThemeType)stored;
            }
            return holiday;
        }
        set
        {
            holiday = value;
            onEventChange?.Invoke(value);
        }
    }

    /// <summary>Forgets the theme and every listener, so the next read loads the preference again; for tests.</summary>
    internal static void ResetForTests()
    {
        holiday = ThemeType.NotSet;
        onEventChange = null;
    }
}

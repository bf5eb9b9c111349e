using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Game.GameFlow;

/// <summary>Typed access to the two level keys, and the run-wide pick-up counters (never stored).</summary>
public static class StaticVariables
{
    private static int pin;
    private static int fuse;
    private static int item;
    private static int switchon;
    private static int crowbar;

    public static int SelectedLevel
    {
        get => Prefs.GetInt(PrefsConstaint.SelectedLevel, 0);
        set => Prefs.SetInt(PrefsConstaint.SelectedLevel, value);
    }

    public static int UnlockedLevel
    {
        get => Prefs.GetInt(PrefsConstaint.Unlocked_level, 0);
        set => Prefs.SetInt(PrefsConstaint.Unlocked_level, value);
    }

    public static int Pin { get => pin; set => pin = value; }
    public static int Fuse { get => fuse; set => fuse = value; }
    public static int Item { get => item; set => item = value; }
    public static int SwicthOn { get => switchon; set => switchon = value; }
    public static int Crowbar { get => crowbar; set => crowbar = value; }

    /// <summary>Starts a new attempt at a level: pick-ups of a failed run must not open doors in this one.</summary>
    public static void ResetCounters()
    {
        pin = 0;
        fuse = 0;
        item = 0;
        switchon = 0;
        crowbar = 0;
    }

    private static IPreferences Prefs =>
        World.Current?.Prefs ?? throw new InvalidOperationException("No running world: the preferences store is not available.");
}

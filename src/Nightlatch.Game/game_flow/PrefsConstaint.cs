namespace Nightlatch.Game.GameFlow;

/// <summary>The preferences keys of the game. The key texts are what the store holds, letter for letter.</summary>
public class PrefsConstaint
{
    public const string TotalCash = "TotalCash";
    public const string RateUsDone = "RateUsDone";
    public const string Music_On = "MusicOn";
    public const string Sound_On = "SoundOn";
    public const string DailyReward = "DailyReward";
    public const string Volume = "Volume";
    public const string SelectedLevel = "SelectedLevel";
    public const string Unlocked_level = "unlockedLevel";
    public const string NEXT_SCENE_NAME = "NEXT_SCENE_NAME";
}

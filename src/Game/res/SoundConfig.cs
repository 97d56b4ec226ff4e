namespace Halvane;

/// <summary>
/// Asset paths of the game's standard sounds. The paths the views actually play are those of
/// <see cref="UiConfig"/>; these name the same kinds of sound under their older places.
/// </summary>
public static class SoundConfig
{
    public const string kGameMusic = "Common/Music/Scenes/Bg";
    public const string kWinSound = "Common/Music/Ui/ui_Sound_Win";
    public const string kLoseSound = "Common/Music/Ui/ui_Sound_Faild";
    public const string kButtonSound = "Common/Music/Ui/ui_Sound_CommonClick";
    public const string kWarnTipSound = "Common/Music/Ui/ui_Sound_CommonWarning";
}

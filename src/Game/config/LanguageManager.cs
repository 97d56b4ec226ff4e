using Quillfen.Engine;

/// <summary>
/// The current language and the column suffix it gives text records. Every start is in Chinese: a changed
/// language is written to the preferences but never read back.
/// </summary>
public sealed class LanguageManager
{
    public const string kEnglishSuffix = "_en";
    public const string kJapanSuffix = "_jp";
    public const string kLanguagePrefsKey = "language";

    private static PerWorld S => EngineWorld.Current.Get<PerWorld>();

    private Action? m_onLauguageChanged;
    // The game has no language display names; the map stays empty.
    private readonly Dictionary<int, string>? m_lanNameDic = null;

    private LanguageManager()
    {
    }

    /// <summary>The one instance; the access that creates it starts the language at Chinese.</summary>
    public static LanguageManager instance
    {
        get
        {
            if (S.m_instance == null)
            {
                S.m_instance = new LanguageManager();
                S.m_currentLanguage = LanguageTypeEnum.CN;
            }
            return S.m_instance;
        }
    }

    /// <summary>Puts the language back to Chinese without notifying or saving.</summary>
    public static void InitDefaultLanguage() => S.m_currentLanguage = LanguageTypeEnum.CN;

    /// <summary>
    /// The current language. Setting a different value stores it, calls <see cref="OnLauguageChanged"/>, then writes
    /// it as an int under "language" in the preferences; setting the present value does nothing.
    /// </summary>
    public LanguageTypeEnum currentLanguage
    {
        get => S.m_currentLanguage;
        set
        {
            if (value == S.m_currentLanguage)
            {
                return;
            }
            S.m_currentLanguage = value;
            m_onLauguageChanged?.Invoke();
            Prefs.SetInt(kLanguagePrefsKey, (int)value);
        }
    }

    /// <summary>Called after the language has changed.</summary>
    public Action? OnLauguageChanged
    {
        get => m_onLauguageChanged;
        set => m_onLauguageChanged = value;
    }

    /// <summary>Display names of the languages; never filled.</summary>
    public Dictionary<int, string>? lanNameDic => m_lanNameDic;

    /// <summary>Kept for the language display names, which the game does not have.</summary>
    public void LoadLanNameDic()
    {
    }

    /// <summary>The column name <paramref name="temp"/> for the current language: "_en" for English, "_jp" for Japanese, unchanged otherwise.</summary>
    public string AddLanguageSuffix(string temp) => S.m_currentLanguage switch
    {
        LanguageTypeEnum.EN => temp + kEnglishSuffix,
        LanguageTypeEnum.JP => temp + kJapanSuffix,
        _ => temp,
    };

    /// <summary>What this type keeps for one world.</summary>
    internal sealed class PerWorld
    {
        public LanguageManager? m_instance;
        public LanguageTypeEnum m_currentLanguage = LanguageTypeEnum.CN;
    }
}

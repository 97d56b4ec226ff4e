/// <summary>A text shown to the player, one column per language; ids are those of <see cref="TiplangEnum"/>.</summary>
public sealed class TiplangData : ConfigDataBase
{
    private const string kValueColumn = "value";

    /// <summary>The tip's name.</summary>
    public string key = "";

    /// <summary>Simplified Chinese.</summary>
    public string value = "";

    /// <summary>Traditional Chinese.</summary>
    public string value_tw = "";

    /// <summary>English.</summary>
    public string value_en = "";

    /// <summary>Korean.</summary>
    public string value_kr = "";

    /// <summary>Russian.</summary>
    public string value_ru = "";

    /// <summary>French.</summary>
    public string value_fr = "";

    /// <summary>
    /// The text of the current language: the column named "value" plus the language's suffix. A language
    /// without a column of its own (Japanese) reads the simplified Chinese text.
    /// </summary>
    public string glValue => Column(LanguageManager.instance.AddLanguageSuffix(kValueColumn)) ?? value;

    private string? Column(string name) => name switch
    {
        "value" => value,
        "value_tw" => value_tw,
        "value_en" => value_en,
        "value_kr" => value_kr,
        "value_ru" => value_ru,
        "value_fr" => value_fr,
        _ => null,
    };
}

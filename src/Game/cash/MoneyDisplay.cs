using System.Globalization;
using Quillfen.Engine;

/// <summary>The balance as the player reads it: coins turned into yuan by game argument 4, the coins in one yuan.</summary>
public static class MoneyDisplay
{
    private const string kBadRateLog = "game argument exchangeRatio is not a positive number: ";

    /// <summary>
    /// The coins in yuan, in single precision; a missing or non-positive rate would show an endless sum,
    /// so the amount is then 0 and a warning is logged.
    /// </summary>
    public static float ToYuan(int coins)
    {
        string arg = ConfigUtility.GetGameargData(GameArg.exchangeRatio)?.arg ?? string.Empty;
        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float rate) || rate <= 0f)
        {
            Log.Warning(kBadRateLog + arg);
            return 0f;
        }
        return (float)coins / rate;
    }
}

namespace Halvane.SdkInterface;

/// <summary>The currency codes that the native layer answers for "getCurrencyCode".</summary>
public static class CurrencyCode
{
    public const int CN = 0;
    public const int USA = 1;
    public const int JP = 2;
}

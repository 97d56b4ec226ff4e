namespace Halvane.Platform;

/// <summary>The anti-addiction kit's answer: a code and, for a refusal, a description for the player.</summary>
public sealed class AntiAddictionResult
{
    public AntiAddictionResult(int code, string description)
    {
        this.code = code;
        extras = new AntiAddictionExtras(description);
    }

    /// <summary>One of the <see cref="AntiAddictionKit"/> codes (500, 1095, 1030, 9002).</summary>
    public int code { get; }

    public AntiAddictionExtras extras { get; }

    public override string ToString() => $"{code} {extras.description}";
}

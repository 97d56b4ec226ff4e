namespace Halvane.Platform;

/// <summary>The extra data of an anti-addiction answer.</summary>
public sealed class AntiAddictionExtras
{
    public AntiAddictionExtras(string description)
    {
        this.description = description ?? string.Empty;
    }

    /// <summary>Explains a refusal to the player; empty otherwise.</summary>
    public string description { get; }
}

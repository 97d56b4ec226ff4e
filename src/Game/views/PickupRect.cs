using System.Globalization;

/// <summary>One hidden-object rectangle in the coordinates of a level's illustration.</summary>
public sealed class PickupRect
{
    private const NumberStyles kIntStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    public int x;
    public int y;
    public int w;
    public int h;

    /// <summary>
    /// Builds the rectangle from the texts x, y, w and h, in that order; texts after the fourth
    /// are ignored. Throws when there are fewer than four or one is not a decimal integer.
    /// </summary>
    public PickupRect(string[] parts)
    {
        if (!TryParseParts(parts, out x, out y, out w, out h))
            throw new FormatException("a rectangle needs four integers x,y,w,h");
    }

    public PickupRect(int x, int y, int w, int h)
    {
        this.x = x;
        this.y = y;
        this.w = w;
        this.h = h;
    }

    /// <summary>Like the constructor, but answers null instead of throwing.</summary>
    public static PickupRect? TryCreate(string[] parts)
    {
        return TryParseParts(parts, out int x, out int y, out int w, out int h) ? new PickupRect(x, y, w, h) : null;
    }

    public override string ToString() => $"({x}, {y}, {w}, {h})";

    private static bool TryParseParts(string[] parts, out int x, out int y, out int w, out int h)
    {
        x = y = w = h = 0;
        return parts != null && parts.Length >= 4
            && ParseOne(parts[0], out x) && ParseOne(parts[1], out y)
            && ParseOne(parts[2], out w) && ParseOne(parts[3], out h);
    }

    private static bool ParseOne(string? text, out int value)
    {
        return int.TryParse(text, kIntStyle, CultureInfo.InvariantCulture, out value);
    }
}

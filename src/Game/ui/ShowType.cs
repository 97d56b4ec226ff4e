namespace Halvane.Ui;

/// <summary>How <see cref="IncrementText"/> writes its number.</summary>
public enum ShowType
{
    Float = 0,
    Integer = 1,
}

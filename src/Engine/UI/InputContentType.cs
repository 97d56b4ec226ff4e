namespace Quillfen.Engine.UI;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one leading minus sign and one decimal point.</summary>
    DecimalNumber,

    /// <summary>Digits only.</summary>
    Pin,

    /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
    Name,

    /// <summary>Any printable character but spaces.</summary>
    EmailAddress,

    /// <summary>Any printable character, shown as asterisks.</summary>
    Password,
}

namespace Bao.Engine.UI;

public enum InputContentType
{
    Standard,

    /// <summary>Only the digits 0 to 9 (room numbers).</summary>
    Digits,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Letters and digits only.</summary>
    Alphanumeric,

    /// <summary>Any text, shown masked.</summary>
    Password,
}

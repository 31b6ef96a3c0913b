namespace Landslide.Platform;

/// <summary>Which characters an input field accepts, and whether it shows them.</summary>
public enum InputContentType
{
    Standard,
    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,
    /// <summary>Digits, a minus sign first and one decimal point.</summary>
    DecimalNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>Anything, shown masked.</summary>
    Password,
    /// <summary>Digits, shown masked.</summary>
    Pin,
}

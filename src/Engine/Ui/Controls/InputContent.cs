namespace Engine.Ui.Controls;

/// <summary>Which characters an <see cref="InputField"/> accepts.</summary>
public enum InputContent
{
    /// <summary>Anything.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with one leading minus sign.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}

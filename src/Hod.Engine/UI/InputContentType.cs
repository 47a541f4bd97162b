using System.Numerics;

namespace Hod.Engine;

/// <summary>Which characters an input takes.</summary>
public enum InputContentType
{
    Standard = 0,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber = 1,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber = 2,

    /// <summary>Letters and digits.</summary>
    Alphanumeric = 3,
}

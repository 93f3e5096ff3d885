namespace Quarn.Core;

/// <summary>An enumeration field edited as a set of flags, laid out in <see cref="i_Column"/> columns.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagAttribute : Attribute
{
    public readonly int i_Column;

    public EnumFlagAttribute(int iColumn) => i_Column = iColumn;
}

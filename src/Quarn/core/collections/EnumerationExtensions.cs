/*
 * Tests and combines enumeration flags through their int bits. The left operand arrives boxed and
 * is converted by value, while the generic operand is reinterpreted in place, which needs a
 * four-byte underlying type. Operands that cannot be read this way make the tests return false but
 * make the combining methods throw ArgumentException.
 */
using System.Runtime.CompilerServices;

namespace Quarn.EnumExtensions;

/// <summary>Flag operations on 32-bit enumeration values.</summary>
public static class EnumerationExtensions
{
    /// <summary>Whether every bit of <paramref name="value"/> is set in <paramref name="type"/>; false for operands that are not 32-bit.</summary>
    public static bool Has<T>(this Enum type, T value) where T : struct, Enum =>
        TryBits(type, out var a) && TryBits(value, out var b) && (a & b) == b;

    /// <summary>
    /// Compares numbers only, so equal values of two different enumeration types match.
    /// </summary>
    public static bool Is<T>(this Enum type, T value) where T : struct, Enum =>
        TryBits(type, out var a) && TryBits(value, out var b) && a == b;

    public static T Add<T>(this Enum type, T value) where T : struct, Enum =>
        Combine<T>(type, value, (a, b) => a | b, "Could not append value from enumerated type '{0}'.");

    /// <summary>
    /// Bits not set in the left operand are ignored: 7 without 2 gives 5, and 5 without 2 stays 5.
    /// </summary>
    public static T Remove<T>(this Enum type, T value) where T : struct, Enum =>
        Combine<T>(type, value, (a, b) => a & ~b, "Could not remove value from enumerated type '{0}'.");

    private static T Combine<T>(Enum type, T value, Func<int, int, int> operation, string message) where T : struct, Enum
    {
        try
        {
            // Must precede Unsafe.As, which would read four bytes whatever the size of T; thrown
            // inside the try so that the catch wraps it in the caller's message.
            if (Unsafe.SizeOf<T>() != sizeof(int))
                throw new InvalidCastException($"{typeof(T).Name} is not a 32-bit enumeration.");
            var result = operation(Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture), Unsafe.As<T, int>(ref value));
            return Unsafe.As<int, T>(ref result);
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException)
        {
            throw new ArgumentException(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, typeof(T).Name), e);
        }
    }

    private static bool TryBits(Enum value, out int bits)
    {
        try
        {
            // A byte-based value widens and passes; one outside the int range overflows and yields
            // false.
            bits = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException)
        {
            bits = 0;
            return false;
        }
    }

    private static bool TryBits<T>(T value, out int bits) where T : struct, Enum
    {
        if (Unsafe.SizeOf<T>() != sizeof(int))
        {
            bits = 0;
            return false;
        }
        bits = Unsafe.As<T, int>(ref value);
        return true;
    }
}

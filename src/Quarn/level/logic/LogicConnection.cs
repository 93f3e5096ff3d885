namespace Quarn;

/// <summary>One wire: firing output slot <see cref="output"/> of the wiring's owner calls input <see cref="input"/> of <see cref="target"/>.</summary>
[Serializable]
public struct LogicConnection : IEquatable<LogicConnection>
{
    public int input;
    public int output;
    public ElementReference target;

    public LogicConnection(int input, int output, ElementReference target)
    {
        this.input = input;
        this.output = output;
        this.target = target;
    }

    /// <summary>Equal when input, output and target id are all equal.</summary>
    public readonly bool Equals(LogicConnection other) =>
        input == other.input && output == other.output && target.id == other.target.id;

    public override readonly bool Equals(object? obj) => obj is LogicConnection other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(input, output, target.id);

    public static bool operator ==(LogicConnection left, LogicConnection right) => left.Equals(right);

    public static bool operator !=(LogicConnection left, LogicConnection right) => !left.Equals(right);

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{output} -> {target.id}:{input}");
}

namespace Quarn.Serialization;

/// <summary>A level component whose run-time state can be captured and restored; the state is the implementer's choice.</summary>
public interface ISaveable
{
    object? State { get; set; }
}

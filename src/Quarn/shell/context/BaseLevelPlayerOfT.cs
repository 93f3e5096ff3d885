namespace Quarn.HyperCasualSetup;

/// <summary>A level player whose result record is a T.</summary>
public class BaseLevelPlayer<T> : BaseLevelPlayer where T : LevelResult, new()
{
    public override Type DataType => typeof(T);
}

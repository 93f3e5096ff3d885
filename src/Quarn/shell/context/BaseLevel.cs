namespace Quarn.HyperCasualSetup;

/// <summary>A level of the hyper-casual shell: played by a <see cref="BaseLevelPlayer"/>.</summary>
public class BaseLevel : Quarn.Core.Level
{
    public override Type PlayerType => typeof(BaseLevelPlayer);
}

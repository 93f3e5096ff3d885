using Quarn.Core;

namespace Quarn.IdleGame;

/// <summary>Behaviour of one rank of a unit, switched on while that rank is current.</summary>
public interface IUnitRank
{
    void Start(BaseComponent.InitArgs initArgs);

    void OnRankEnable(IUnit unit, int rank);

    void OnRankDisable();
}

using System.Numerics;

namespace Quarn.War;

/// <summary>Turns a weapon toward a direction.</summary>
public interface ITurnHandler
{
    void Turn(Vector3 direction);
}

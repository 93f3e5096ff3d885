using Engine.Objects;

namespace Quarn;

/// <summary>Does nothing at run time; kept so that authored objects carrying it load.</summary>
public sealed class DeactivateDisableOnEditor : Behaviour
{
}

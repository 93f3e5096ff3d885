using Engine.Objects;

namespace Quarn.UI;

/// <summary>A behaviour with nothing of its own, the common base of menu-side helpers.</summary>
public class MenuExtension : Behaviour
{
}

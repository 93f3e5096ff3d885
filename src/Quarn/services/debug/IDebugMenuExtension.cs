namespace Quarn.DebugMenu;

/// <summary>A panel of the debug menu: initialised by the menu, in the menu's order, when the menu starts.</summary>
public interface IDebugMenuExtension
{
    void Init(DebugMenu debugMenu);
}

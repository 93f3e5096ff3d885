using Engine.Physics;

namespace Quarn.IdleGame.UI;

/// <summary>A menu that decides whether a pad opens it and learns who opened it.</summary>
public interface IPopup
{
    string TriggerTag { get; }

    bool ShouldOpen(TriggerUnitExtension opener, Collider trigger);

    void OnOpen(TriggerUnitExtension opener);

    void OnClose(TriggerUnitExtension opener);
}

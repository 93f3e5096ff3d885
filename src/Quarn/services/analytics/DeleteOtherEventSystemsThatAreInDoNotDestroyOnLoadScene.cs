using Engine.Objects;
using Engine.Ui.Events;

namespace Quarn.Telemetry;

/// <summary>
/// Removes its own object's UI event system when one already lives among the objects kept across scenes, so only
/// one event system handles touches. Acts once, when its object wakes.
/// </summary>
public sealed class DeleteOtherEventSystemsThatAreInDoNotDestroyOnLoadScene : Behaviour
{
    protected override void OnCreate()
    {
        var own = GetComponent<EventSystem>();
        var all = new List<EventSystem>();
        World.FindAll(all);
        foreach (var events in all)
        {
            if (events != own && events.SceneObject.Scene == World.PersistentScene)
            {
                World.Destroy(SceneObject);
                return;
            }
        }
    }
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.ShooterRunner;

/// <summary>How the kit's level components put their object on the road: copied hidden under the level player, posed at the road location.</summary>
public static class RoadPlacement
{
    // Per thread, so that worlds running side by side never share it; used within one call only.
    [ThreadStatic]
    private static RoadTracker s_tempTracker;

    /// <summary>
    /// Copies <paramref name="template"/> under the level player, hidden, and gives it the local pose (position,
    /// rotation) carried by the road location's pose. A copy that is a road element gets a tracker of its own
    /// there and the composed pose; anything else is posed by a scratch tracker.
    /// </summary>
    public static Transform Place(BaseComponent.InitArgs initData, Transform template, in RoadElementData location, Vector3 position, Quaternion rotation)
    {
        var player = initData.player;
        var instance = player.World.Instantiate(template, player.Transform, keepWorldPose: false);
        instance.SceneObject.SetActive(false);
        var element = instance.GetComponent<IRoadElement>();
        RoadTracker tracker = default;
        Pose anchor;
        if (element is not null)
        {
            tracker = location.CreateTracker(initData);
            anchor = tracker.Current;
        }
        else
        {
            anchor = AnchorPose(initData, location);
        }
        var composed = new Pose(position, rotation).TransformedBy(anchor);
        instance.SetLocalPositionAndRotation(composed.Position, composed.Rotation);
        element?.SetTracker(player, ref tracker, composed);
        return instance;
    }

    /// <summary>The pose at a road location, building the road first when needed.</summary>
    public static Pose AnchorPose(BaseComponent.InitArgs initData, in RoadElementData location)
    {
        location.UpdateTracker(initData, ref s_tempTracker);
        return s_tempTracker.Current;
    }
}

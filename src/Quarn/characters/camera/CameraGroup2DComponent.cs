/*
 * Assembles side camera settings from its own fields at start and leaves the zone object, contacts
 * and bounds to the base class. While the group is active it also keeps a routine running on the
 * player's action manager, started and stopped by the overrides of Activate and Deactivate.
 */
using System.Numerics;
using Quarn.Core;

namespace Quarn.Platformer;

/// <summary>A camera zone whose settings are built from its own fields.</summary>
public sealed class CameraGroup2DComponent : ComponentDefinition<CameraGroup2DComponent.Data>
{
    [Serializable]
    public sealed class Data : Camera2DComponent.BaseData
    {
        public bool snapGround;
        public float snapBreakOffset = 0.7f;
        public float maxHorizonralOffsetRate = 0.2f;
        public Vector3 followForce = new(10f, 10f, 10f);

        /// <summary>Stored with the level; nothing at run time reads them.</summary>
        public DynamicData[] points = [];

        [NonSerialized] private ActionManager.Routine _updateRoutine;

        public override void Start(InitArgs initData) => StartZone(initData, new Side2DCameraData
        {
            snapGround = snapGround,
            snapBreakOffset = snapBreakOffset,
            maxHorizonralOffsetRate = maxHorizonralOffsetRate,
            followForce = followForce,
        });

        protected override void Activate()
        {
            // Player is set by StartZone, so activation needs a started zone. The callback does
            // nothing; the routine lasts until Deactivate stops it.
            _updateRoutine.EnsureRunning(Player!.ActionManager, static _ => { });
            base.Activate();
        }

        protected override void Deactivate()
        {
            // Mirrors Activate in reverse: the settings are withdrawn first, then the routine
            // stops.
            base.Deactivate();
            _updateRoutine.Stop();
        }

        [Serializable]
        public struct DynamicData
        {
            public float zOffset;
            public Vector2 movementRate;
            public float verticalOffset;
            public float horizontalOffset;
            public float verticalOffsetAir;
        }
    }
}

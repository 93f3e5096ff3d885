using System.Numerics;
using Engine.Objects;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadPieceMultiplePrefabSpawnerComponent
{
    /// <summary>One placed object: its pose within the spawner, its template (below 0: a random one) and its copy.</summary>
    [Serializable]
    public struct ObjectReference
    {
        public Vector3 position;
        public Quaternion rotation;
        public int index;
        public float movementOffset;

        [NonSerialized]
        public bool spawned;

        [NonSerialized]
        public Transform? instance;
    }

    [Serializable]
    public struct SpawnModule
    {
        /// <summary>Seconds between switch-ons; 0 or less switches all on at once.</summary>
        public float spawnCooldown;
    }

    /// <summary>Rewires output <see cref="componentOutputId"/> of the copies of template <see cref="componentIndex"/>.</summary>
    [Serializable]
    public struct ConnectionMap
    {
        public int componentIndex;
        public int componentOutputId;
        public int slotId;

        /// <summary>Fire the spawner's own output once, after every copy wired into it has fired.</summary>
        public bool all;
    }
}

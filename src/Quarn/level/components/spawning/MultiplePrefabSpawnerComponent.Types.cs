using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core.Components;

public sealed partial class MultiplePrefabSpawnerComponent
{
    /// <summary>One object to place: its pose in the element's frame, its template and its start point on a path.</summary>
    [Serializable]
    public struct ObjectReference
    {
        public Vector3 position;

        public Quaternion rotation;

        /// <summary>Which template to copy; negative picks one at random, once, at the start.</summary>
        public int index;

        /// <summary>The object's own start point on the movement path, as a fraction of one pass.</summary>
        public float movementOffset;

        /// <summary>The object has been revealed.</summary>
        [NonSerialized]
        public bool spawned;

        /// <summary>The copy: the component of the template's kind on the copied object.</summary>
        [NonSerialized]
        public Component? instance;

        /// <summary>The template at <see cref="index"/>, or a random one when it is negative; the index used is reported.</summary>
        public readonly Component PickComponent(Component[] templates, EngineRandom random, out int pickedIndex)
        {
            pickedIndex = index >= 0 ? index : random.Range(0, templates.Length);
            return templates[pickedIndex];
        }
    }

    /// <summary>How the logic outputs of one template's copies are wired.</summary>
    [Serializable]
    public struct ConnectionMap
    {
        /// <summary>The template index whose copies this rule wires.</summary>
        public int componentIndex;

        /// <summary>The output slot on the copied object.</summary>
        public int componentOutputId;

        /// <summary>The output whose links are copied, or with <see cref="all"/> the input that counts and the output it fires.</summary>
        public int slotId;

        /// <summary>Count the copies' firings and fire once every copy has fired.</summary>
        public bool all;
    }

    /// <summary>Reveal pacing.</summary>
    [Serializable]
    public struct SpawnModule
    {
        /// <summary>Seconds between two reveals; 0 or less reveals everything at once.</summary>
        public float spawnCooldown;
    }
}

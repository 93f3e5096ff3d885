using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadGeneratorComponent
{
    /// <summary>
    /// The road: its start pose (position and <see cref="rotation"/>), its templates and its pieces in road order.
    /// Inputs: 0 answers the generator, 1 a new tracker at the start of piece 0 (boxed). Child elements go under the
    /// object "road temp".
    /// </summary>
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner, IParent
    {
        public ComponentRef[]? prefabReferences;

        public Quaternion rotation = Quaternion.Identity;

        public Item[]? items;

        /// <summary>Curve handle factor of pieces that are no road piece.</summary>
        public float defaultCubicness = 0.3f;

        private bool _started;

        private Transform? _fakeRoot;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>"road temp", the parent of the generator's child elements; made with the road.</summary>
        public Transform Transform => _fakeRoot!;

        /// <summary>Whether the road has been built.</summary>
        public bool IsBuilt => _started;

        public int ItemCount => items?.Length ?? 0;

        public override void Start(InitArgs initData)
        {
            EnsureRoad(initData.player);
            if (items is null)
                return;
            foreach (var item in items)
            {
                if (EngineObject.Exists(item.instance))
                    item.instance!.SceneObject.GetComponent<IComponentExtension>()?.Start(initData);
            }
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => index switch
        {
            0 => this,
            1 => NewTracker(),
            _ => null,
        };

        public RoadTracker NewTracker() => new(this);

        public ItemEnumerator NewItemEnumerator() => new(this);

        /// <summary>Usable data: templates and items exist, every item id names a reference, every reference a template.</summary>
        public bool IsValid()
        {
            if (prefabReferences is null || items is null)
                return false;
            var largest = -1;
            foreach (var item in items)
            {
                if (item.id < 0)
                    return false;
                largest = Math.Max(largest, item.id);
            }
            if (largest >= prefabReferences.Length)
                return false;
            foreach (var reference in prefabReferences)
            {
                if (!EngineObject.Exists(reference.res))
                    return false;
            }
            return true;
        }

        public bool Init(ref ComponentRef cRef) => cRef.Init();

        /// <summary>
        /// Builds the road once: "road temp" at the start pose, then one copy per item under the level player, each
        /// turned so that its reversed start faces along the road where the previous piece ended. Later calls do
        /// nothing, so every user of a road location may call it first.
        /// </summary>
        /// <exception cref="InvalidDataException">An item names a template reference that does not exist; nothing is built.</exception>
        public void EnsureRoad(LevelPlayer player)
        {
            if (_started)
                return;
            var references = prefabReferences ?? [];
            if (items is not null)
            {
                // Checked before anything is placed, so that a broken road never stands half built.
                foreach (var item in items)
                {
                    if ((uint)item.id >= (uint)references.Length)
                        throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                            "Road item names template reference {0}, but the road generator has {1}.", item.id, references.Length));
                }
            }
            var root = player.World.CreateObject("road temp", player.Transform).Transform;
            root.SetLocalPositionAndRotation(position, rotation);
            _fakeRoot = root;
            _started = true;
            for (var i = 0; i < references.Length; i++)
            {
                if (Init(ref references[i]))
                    continue;
                player.World.Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "Road template reference {0} ('{1}') has no template, or neither a road piece nor a mesh; it and every later reference keep empty end points.",
                    i, references[i]), player);
                break;
            }
            if (items is null)
                return;
            var next = new Pose(position, rotation);
            for (var i = 0; i < items.Length; i++)
            {
                ref var item = ref items[i];
                ref readonly var reference = ref references[item.id];
                var copy = player.World.Instantiate(reference.res!, player.Transform, keepWorldPose: false);
                item.instance = copy;
                var transform = copy.Transform;
                var placed = IteratePose(transform.LocalScale, reference.StartPose, reference.EndPose, ref next);
                transform.SetLocalPositionAndRotation(placed.Position, placed.Rotation);
                if (item.flipZ)
                {
                    var scale = transform.LocalScale;
                    transform.LocalScale = new Vector3(scale.X, scale.Y, -scale.Z);
                }
            }
        }

        /// <summary>
        /// The chaining step: the placement pose of a piece with local end points <paramref name="start"/> and
        /// <paramref name="end"/> and local scale <paramref name="scale"/> that must begin at <paramref name="next"/>;
        /// <paramref name="next"/> moves on to the piece's scaled end, facing out of it.
        /// </summary>
        public static Pose IteratePose(Vector3 scale, Pose start, Pose end, ref Pose next)
        {
            var r = Quaternion.Normalize(next.Rotation * Engine.Mathematics.Rotation.Inverse(Reverse(start.Rotation)));
            var p = next.Position + Vector3.Transform(-(scale * start.Position), r);
            next = new Pose(p + Vector3.Transform(scale * end.Position, r), Quaternion.Normalize(r * Engine.Mathematics.Rotation.Sanitize(end.Rotation)));
            return new Pose(p, r);
        }

        /// <summary>Half a turn about the rotation's own up axis.</summary>
        public static Quaternion Reverse(Quaternion q) =>
            Engine.Mathematics.Rotation.LookRotation(-Engine.Mathematics.Rotation.Forward(q), Engine.Mathematics.Rotation.Up(q));
    }
}

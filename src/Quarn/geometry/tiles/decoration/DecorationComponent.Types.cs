/*
 * Supplies the data types the decoration component works with. A Node is the stored description of
 * one decoration, and its TransformInfo carries the local placement, which can be written to an
 * engine transform or read back from one. RendererList is the run-time counterpart, pairing a
 * group's transform with the drawings made from its nodes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core;

public sealed partial class DecorationComponent
{
    [Serializable]
    public class AssetReferenceVisualSet : AssetReferenceTyped<VisualSet>
    {
        public AssetReferenceVisualSet()
        {
        }

        public AssetReferenceVisualSet(string key) : base(key)
        {
        }
    }

    /// <summary>One decoration: a visual and a material slot, a placement, a colour and flips.</summary>
    [Serializable]
    public class Node : IRotationOwner
    {
        /// <summary>
        /// Starts from NewEmptyData because a default struct would have zero scale and an all-zero
        /// quaternion.
        /// </summary>
        public TransformInfo transformInfo = TransformInfo.NewEmptyData;
        public int decorId;
        public int materialId;
        public Color32 color = new(255, 255, 255, 255);
        public bool flipX;
        public bool flipY;
        public bool receiveShadows;

        /// <summary>
        /// Reads and writes the rotation inside transformInfo, so there is no second copy to keep
        /// in step. The setter relies on transformInfo being a field: a struct returned by a
        /// property could not be modified in place.
        /// </summary>
        public Quaternion Rotation
        {
            get => transformInfo.rotation;
            set => transformInfo.rotation = value;
        }

        public static Node[] NewEmptyData() => [];
    }

    [Serializable]
    public struct TransformInfo
    {
        public Vector3 position;
        public Quaternion rotation;
        public Vector3 scale;

        public TransformInfo(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            this.position = position;
            this.rotation = rotation;
            this.scale = scale;
        }

        public static TransformInfo NewEmptyData => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

        /// <summary>A new object of that name under <paramref name="parent"/> with the record's local placement.</summary>
        public static Transform CreateTransform(TransformInfo info, string name, Transform parent)
        {
            var t = parent.World.CreateObject(name, parent).Transform;
            info.UpdateTransform(t);
            return t;
        }

        /// <summary>
        /// Writes local values, so the result depends on the parent the transform already has.
        /// </summary>
        public readonly void UpdateTransform(Transform t)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            t.LocalScale = scale;
        }

        /// <summary>
        /// The inverse of UpdateTransform; it changes this struct, so call it on the stored field
        /// and not on a copy.
        /// </summary>
        public void SetByTransform(Transform t)
        {
            position = t.LocalPosition;
            rotation = t.LocalRotation;
            scale = t.LocalScale;
        }
    }

    /// <summary>The group's root transform and one renderer per node, in node order.</summary>
    public class RendererList
    {
        public RendererList(Transform transform) => Transform = transform;

        public Transform Transform { get; }

        /// <summary>
        /// Matched to nodes by index: redrawing reads and replaces entry i for node i, so
        /// reordering or removing entries breaks the pairing.
        /// </summary>
        public List<IDecorationRenderer> renderers = [];
    }
}

using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn;

/// <summary>
/// Places a <see cref="Line3D"/> with its own path, mesh and material in a level. Every line of a level hangs
/// under one shared kinematic body, kept as the level-player extra "l3ddt".
/// </summary>
public sealed class Line3DComponent : ComponentDefinition<Line3DComponent.Data>
{
    public const string c_lineData = "l3ddt";

    /// <summary>The body that carries a level's lines, one per level player.</summary>
    public sealed class Line3DShared
    {
        public RigidBody rigidbody = null!;

        public static Line3DShared GetForPlayer(LevelPlayer player)
        {
            if (player.TryGetExtra<Line3DShared>(c_lineData, out var shared) && shared is not null)
                return shared;
            var obj = player.World.CreateObject("line rb", player.Transform);
            var body = obj.AddComponent<RigidBody>();
            body.IsKinematic = true;
            shared = new Line3DShared { rigidbody = body };
            player.SetExtra(c_lineData, shared);
            return shared;
        }
    }

    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner
    {
        public Material? material;
        public BezierPath3D? path;
        public Mesh? referenceMesh;
        public Vector3 meshScale = Vector3.One;
        public bool hasCollider;

        [StoredField]
        private Quaternion _rotation = Quaternion.Identity;

        public Vector3 scale = Vector3.One;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public override void Start(InitArgs initData)
        {
            var shared = Line3DShared.GetForPlayer(initData.player);
            var line = CreateLine(shared.rigidbody.Transform);
            line.Transform.LocalPosition = position;
            line.Transform.LocalRotation = _rotation;
        }

        /// <summary>A new line object under <paramref name="parent"/>, drawn from this data, with a mesh collider when asked.</summary>
        public Line3D CreateLine(Transform parent)
        {
            var obj = parent.World.CreateObject("line", parent);
            var line = obj.AddComponent<Line3D>();
            UpdateVisuals(line, false);
            if (hasCollider)
            {
                var collider = obj.AddComponent<MeshCollider>();
                var mesh = line.MeshFilter.SharedMesh;
                if (mesh is not null)
                    Line3D.GiveCollider(collider, mesh);
            }
            return line;
        }

        /// <summary>Gives the line this data's mesh, material, path (the same object) and scales, and runs its frame step.</summary>
        public void UpdateVisuals(Line3D? line, bool forced)
        {
            if (line is null)
                return;
            line.Mesh = referenceMesh;
            line.EnsureInitialization();
            line.Renderer.SharedMaterial = material;
            line.path = path;
            line.MeshScale = meshScale;
            line.Transform.LocalScale = scale;
            if (forced)
                line.SetDirty();
            line.ReconstructImmediate();
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => this;
    }
}

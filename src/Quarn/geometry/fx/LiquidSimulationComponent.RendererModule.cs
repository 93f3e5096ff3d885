using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Fx;

public sealed partial class LiquidSimulationComponent
{
    /// <summary>The display quad "liquid renderer" showing the colour map.</summary>
    [Serializable]
    public sealed class RendererModule
    {
        public const string RendererName = "liquid renderer";

        /// <summary>The display material; the quad draws an own instance of it with the colour map as main texture.</summary>
        public Material? material;

        [NonSerialized] private MeshRenderer? _renderer;
        [NonSerialized] private MeshFilter? _filter;
        [NonSerialized] private Transform? _tr;

        public Transform? Transform => _tr;

        public MeshRenderer? Renderer => _renderer;

        /// <summary>A quad of <paramref name="size"/> at <paramref name="position"/> under <paramref name="parent"/>.</summary>
        public void Initialize(Vector2 size, Vector3 position, Transform parent, Texture colorMap)
        {
            var obj = parent.World.CreateObject(RendererName, parent);
            _tr = obj.Transform;
            _renderer = obj.AddComponent<MeshRenderer>();
            _renderer.SharedMaterial = material;
            if (_renderer.Material is { } own)
                own.MainTexture = colorMap;
            _filter = obj.AddComponent<MeshFilter>();
            _filter.SharedMesh = GenerateQuad();
            _tr.LocalScale = new Vector3(size.X, size.Y, 1f);
            _tr.LocalPosition = position;
        }

        /// <summary>A unit quad around the origin facing -z, texture (0, 0) at its lower left.</summary>
        public static Mesh GenerateQuad()
        {
            var mesh = new Mesh("liquid quad");
            mesh.SetVertices([new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)]);
            mesh.SetUv([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)]);
            mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
            return mesh;
        }

        /// <summary>Destroys the quad and the mesh made for it.</summary>
        public void Release()
        {
            if (_tr is not null && _tr.IsAlive)
                _tr.World.Destroy(_tr.SceneObject);
            if (_filter?.SharedMesh is { } mesh)
                _filter.World.Destroy(mesh);
        }
    }
}

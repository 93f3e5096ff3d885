using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>
/// Turns polygon outlines and a visualizer into meshes on a polygon instance: the fill, the walls and the edges
/// and corners, in that order, as sub-meshes of one mesh or one mesh per section. One shared calculator with one
/// builder serves every drawing on the main thread.
/// </summary>
public class PolygonCalculator
{
    private const string InstanceName = "PolygonInstance";
    private const string ExtraRendererName = "extra renderer";

    private static PolygonCalculator? s_instance;

    private readonly MeshBuilder _meshBuilder = new();
    private PolygonCalculatorEdgeCornerModule _polygonCalculatorEdgeCornerModule = PolygonCalculatorEdgeCornerModule.New();
    private readonly List<Material?> _materials = [];

    public static PolygonCalculator Instance => s_instance ??= new PolygonCalculator();

    public PolygonInstance CreatePolygonInstance(PolygonVisualizer visualizer, Transform? parent, Vector3 offset, Quaternion rotation, Transform? existingTransform)
    {
        var instance = new PolygonInstance();
        if (existingTransform is not null)
        {
            instance.Transform = existingTransform;
        }
        else
        {
            ArgumentNullException.ThrowIfNull(parent);
            var obj = parent.World.CreateObject(InstanceName, parent);
            obj.Transform.LocalPosition = offset;
            obj.Transform.LocalRotation = rotation;
            instance.Transform = obj.Transform;
            instance.OwnsObject = true;
        }
        EnsureRendererArray(visualizer, instance);
        return instance;
    }

    /// <summary>One renderer and mesh holder per section: section 0 on the instance's own object, the others on "extra renderer" children.</summary>
    public static void EnsureRendererArray(PolygonVisualizer visualizer, PolygonInstance polygonInstance)
    {
        int n = GetSectionCount(visualizer);
        if (polygonInstance.meshRenderers is null || polygonInstance.meshRenderers.Length != n)
        {
            Cleanup(polygonInstance);
            var renderers = new MeshRenderer[n];
            var filters = new MeshFilter[n];
            var own = polygonInstance.Transform.SceneObject;
            for (int k = 0; k < n; k++)
            {
                var obj = own;
                if (k > 0)
                {
                    obj = own.World.CreateObject(ExtraRendererName, polygonInstance.Transform);
                    obj.Transform.LocalPosition = Vector3.Zero;
                    obj.Transform.LocalRotation = Quaternion.Identity;
                }
                renderers[k] = obj.GetOrAddComponent<MeshRenderer>();
                filters[k] = obj.GetOrAddComponent<MeshFilter>();
            }
            polygonInstance.meshRenderers = renderers;
            polygonInstance.meshFilters = filters;
        }
        foreach (var filter in polygonInstance.meshFilters!)
            filter.SharedMesh ??= new Mesh(InstanceName);
    }

    public static int GetSectionCount(PolygonVisualizer visualizer) =>
        visualizer.joinInnerOuterAndWallMeshesIntoOneObject ? 1 : GetMaterialCount(visualizer);

    public static int GetMaterialCount(PolygonVisualizer visualizer) =>
        (visualizer.fillMaterial is null ? 0 : 1) + (visualizer.wallMaterial is null ? 0 : 1) + (visualizer.edgeMaterial is null ? 0 : 1);

    /// <summary>
    /// Forgets the renderers and destroys the extra renderer objects. Renderer 0 and its holder stay on the
    /// instance's object to be taken up again: destroying them would be deferred to the frame's end, after the
    /// renderer array had already been rebuilt on them. Children of an object the calculator made all go with it;
    /// an object that was already there keeps the children it did not get from the calculator.
    /// </summary>
    public static void Cleanup(PolygonInstance polygonInstance)
    {
        if (polygonInstance.meshRenderers is { } renderers)
        {
            for (int k = 1; k < renderers.Length; k++)
                renderers[k].SceneObject.DestroyObj();
            polygonInstance.meshRenderers = null;
            polygonInstance.meshFilters = null;
        }
        if (polygonInstance.OwnsObject)
            polygonInstance.Transform.DestroyAllChildren();
    }

    /// <summary>Renderer 0 gets every present material when joined; otherwise renderer k gets the k-th present one.</summary>
    public void SetupMaterialsOfMeshRendererArray(PolygonVisualizer visualizer, PolygonInstance renderer)
    {
        _materials.Clear();
        if (visualizer.fillMaterial is not null)
            _materials.Add(visualizer.fillMaterial);
        if (visualizer.wallMaterial is not null)
            _materials.Add(visualizer.wallMaterial);
        if (visualizer.edgeMaterial is not null)
            _materials.Add(visualizer.edgeMaterial);
        var renderers = renderer.meshRenderers!;
        if (visualizer.joinInnerOuterAndWallMeshesIntoOneObject)
        {
            if (renderers.Length > 0)
                renderers[0].SharedMaterials = [.. _materials];
            return;
        }
        for (int k = 0; k < renderers.Length; k++)
            renderers[k].SharedMaterial = _materials[k];
    }

    /// <summary>Draws the polygons; nothing happens when the first polygon has fewer than 2 corners.</summary>
    public void DrawPolygons(Polygon[]? polygons, PolygonVisualizer visualizer, PolygonInstance polygonInstance, Color color)
    {
        if (polygons is null || polygons.Length == 0 || polygons[0].corners is not { Length: >= 2 })
            return;
        EnsureRendererArray(visualizer, polygonInstance);
        SetupMaterialsOfMeshRendererArray(visualizer, polygonInstance);
        var builder = _meshBuilder;
        var filters = polygonInstance.meshFilters!;
        if (filters.Length == 0)
            return;
        if (visualizer.joinInnerOuterAndWallMeshesIntoOneObject)
        {
            builder.Clear();
            int edgeSubMesh = (visualizer.fillMaterial is null ? 0 : 1) + (visualizer.wallMaterial is null ? 0 : 1);
            foreach (var polygon in polygons)
            {
                if (polygon.corners is null)
                    continue;
                if (visualizer.fillMaterial is not null)
                {
                    builder.MoveToSpecificSubMesh(0);
                    PolygonCalculatorInnerDrawerModule.DrawInnerPolygon(polygon, visualizer, builder);
                }
                if (visualizer.wallMaterial is not null)
                {
                    builder.MoveToSpecificSubMesh(visualizer.fillMaterial is null ? 0 : 1);
                    PolygonCalculatorWallDrawerModule.DrawWalls(polygon, visualizer, builder);
                }
                if (visualizer.edgeMaterial is not null)
                {
                    builder.MoveToSpecificSubMesh(edgeSubMesh);
                    _polygonCalculatorEdgeCornerModule.DrawEdgesAndCorners(polygon, visualizer, builder);
                }
            }
            Finish(filters[0].SharedMesh!, visualizer, color);
            return;
        }
        int k = 0;
        for (int section = 0; section < 3; section++)
        {
            if ((section == 0 ? visualizer.fillMaterial : section == 1 ? visualizer.wallMaterial : visualizer.edgeMaterial) is null)
                continue;
            builder.Clear();
            foreach (var polygon in polygons)
            {
                if (polygon.corners is null)
                    continue;
                if (section == 0)
                    PolygonCalculatorInnerDrawerModule.DrawInnerPolygon(polygon, visualizer, builder);
                else if (section == 1)
                    PolygonCalculatorWallDrawerModule.DrawWalls(polygon, visualizer, builder);
                else
                    _polygonCalculatorEdgeCornerModule.DrawEdgesAndCorners(polygon, visualizer, builder);
            }
            if (section == 2 && k > 0)
                filters[k].Transform.LocalPosition = new Vector3(0f, 0f, visualizer.edgeZOffset);
            Finish(filters[k].SharedMesh!, visualizer, color);
            k++;
        }
    }

    /// <summary>Empties the builder's colours and gives every vertex <paramref name="color"/>.</summary>
    public static void AddColorData(MeshBuilder meshBuilder, Color color)
    {
        meshBuilder.colors.Clear();
        for (int i = 0; i < meshBuilder.vertices.Count; i++)
            meshBuilder.colors.Add(color);
    }

    private void Finish(Mesh mesh, PolygonVisualizer visualizer, Color color)
    {
        AddColorData(_meshBuilder, color);
        _meshBuilder.BuildMesh(mesh);
        if (visualizer.calculateNormals)
            mesh.RecalculateNormals();
        if (visualizer.calculateTangents)
            mesh.RecalculateTangents();
    }
}

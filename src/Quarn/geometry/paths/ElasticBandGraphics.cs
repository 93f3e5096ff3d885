using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Quarn.Fx;

/// <summary>Moves the bones of a <see cref="SkinnedProcedural"/> strip on its object onto an elastic band's masses.</summary>
public sealed class ElasticBandGraphics : Behaviour
{
    private SkinnedProcedural? _proceduralSkin;

    public AElasticBandData? Data { get; set; }

    public SkinnedProcedural Skin
    {
        get
        {
            EnsureSkin();
            return _proceduralSkin!;
        }
    }

    /// <summary>Takes the strip on this object, adding one when there is none.</summary>
    public void EnsureSkin()
    {
        if (_proceduralSkin is null || !_proceduralSkin.IsAlive)
            _proceduralSkin = SceneObject.GetComponent<SkinnedProcedural>() ?? SceneObject.AddComponent<SkinnedProcedural>();
    }

    /// <summary>Gives the strip the material and rebuilds it.</summary>
    public void ReConstruct(Material? material)
    {
        EnsureSkin();
        _proceduralSkin!.Material = material;
        _proceduralSkin.ReConstruct();
    }

    public void ReConstruct()
    {
        EnsureSkin();
        _proceduralSkin!.ReConstruct();
    }

    /// <summary>pos2 - pos1 made unit length.</summary>
    public static Vector3 GetDirection(Vector3 pos1, Vector3 pos2) => VectorMath.NormalizeOrZero(pos2 - pos1);

    /// <summary>
    /// The last bone goes to the band's <see cref="AElasticBandData.StartPoint"/>, the others onto masses 0, 1, ...,
    /// each turned to point up at the next bone. A band with fewer masses than the bones need lays the remaining
    /// bones on its last mass.
    /// </summary>
    public void Paint()
    {
        var data = Data;
        if (data is null || data.Masses.Length == 0)
            return;
        EnsureSkin();
        var bones = _proceduralSkin!.ControlTransforms;
        int k = bones.Length;
        if (k < 2)
            return;
        var points = data.Points;
        var start = data.StartPoint;
        bones[k - 1].Position = new Vector3(start.X, start.Y, 0f);
        bones[k - 1].LocalRotation = Look(GetDirection(bones[0].Position, bones[k - 2].Position));
        bones[0].LocalRotation = Look(GetDirection(bones[0].Position, bones[1].Position));
        for (int i = 0; i <= k - 2; i++)
        {
            if (!(i == 0 && k == 2))
            {
                var p = points[Math.Min(i, points.Length - 1)];
                bones[i].Position = new Vector3(p.X, p.Y, 0f);
            }
            bones[i].LocalRotation = Look(GetDirection(bones[i].Position, bones[i + 1].Position));
        }
    }

    /// <summary>Every bone onto the band's start point (<paramref name="isToAnchor"/>) or end point.</summary>
    public void SnapBack(bool isToAnchor)
    {
        var data = Data;
        if (data is null || data.Masses.Length == 0)
            return;
        var target = isToAnchor ? data.StartPoint : data.EndPoint;
        foreach (var bone in Skin.ControlTransforms)
            bone.Position = new Vector3(target.X, target.Y, 0f);
    }

    private static Quaternion Look(Vector3 up) => Rotation.LookRotation(Vector3.UnitZ, up);
}

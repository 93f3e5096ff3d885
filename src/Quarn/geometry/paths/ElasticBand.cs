using System.Numerics;
using Engine.Objects;
using Engine.Rendering.Materials;

namespace Quarn.Fx;

/// <summary>
/// An elastic band drawn as a skinned strip: builds its band data when it wakes, steps it every physics step,
/// pins the band's <see cref="AElasticBandData.EndPoint"/> to its own position every frame, and while
/// <see cref="isSnapTriggered"/> is set snaps the whole band onto one end for ten frames.
/// </summary>
public sealed partial class ElasticBand : Behaviour
{
    public const string GraphicRootName = "Graphic Root";
    private const float SnapStep = 0.125f;

    public SceneObject? AnchorPoint;
    public Settings setting;
    public Material? material;
    public bool isSnapToAnchor;
    public bool isSnapTriggered;
    public float ctrlFLoat;

    private AElasticBandData? _data;

    public ElasticBandGraphics? Graphics { get; private set; }

    /// <summary>The band data; setting it also gives it to the graphics.</summary>
    public AElasticBandData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (Graphics is not null)
                Graphics.Data = value;
        }
    }

    /// <summary>A circular band for <see cref="DataType.Circlar"/>, a linear band for any other type.</summary>
    public void GenerateData(Vector2 anchorPoint, Settings settings) =>
        Data = settings.type == DataType.Circlar
            ? new CircularElasticBandData(anchorPoint, settings)
            : new LinearElasticBandData(anchorPoint, settings);

    /// <summary>Moves the band and its bones onto one end.</summary>
    public void Snapback(bool isToAnchor)
    {
        Data?.Snapback(isToAnchor);
        Graphics?.SnapBack(isToAnchor);
    }

    protected override void OnCreate()
    {
        var root = World.CreateObject(GraphicRootName, Transform);
        Graphics = root.AddComponent<ElasticBandGraphics>();
        // Without an anchor object the band starts at its own position.
        var anchor = AnchorPoint is not null && AnchorPoint.IsAlive ? AnchorPoint.Transform.Position : Transform.Position;
        GenerateData(new Vector2(anchor.X, anchor.Y), setting);
        Graphics.ReConstruct(material);
    }

    protected override void OnPhysicsStep()
    {
        if (_data is null)
            return;
        _data.Gravity = World.Physics2D.Gravity;
        _data.Update(Time.FixedDeltaTime);
    }

    protected override void OnUpdate()
    {
        Graphics?.Paint();
        if (_data is null)
            return;
        var position = Transform.Position;
        if (isSnapTriggered)
        {
            Snapback(isSnapToAnchor);
            if (ctrlFLoat > 1f)
                isSnapTriggered = false;
            ctrlFLoat += SnapStep;
            if (AnchorPoint is not null && AnchorPoint.IsAlive)
                AnchorPoint.Transform.Position = position;
        }
        else
        {
            ctrlFLoat = 0f;
            _data.EndPoint = new Vector2(position.X, position.Y);
        }
    }
}

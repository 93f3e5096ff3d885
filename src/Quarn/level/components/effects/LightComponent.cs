using System.Globalization;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Places a scene light and drives it. Inputs: 0 switches it on, 1 off, 2 sets its colour (the object keeps its
/// name), 3 sets its intensity.
/// </summary>
public sealed partial class LightComponent : ComponentDefinition<LightComponent.Data>
{
    [Serializable]
    public sealed partial class Data : BaseComponent, IChild
    {
        private const string NamePrefix = "Light | Color: ";

        /// <summary>Kept with the data; the element fires nothing.</summary>
        [StoredField]
        private LogicConnections? _connections;

        private LightRenderer? _renderer;

        [StoredField]
        private ElementReference _parent = -1;

        public Color color = Color.White;

        public LightType type = LightType.Point;

        public float intensity = 1f;

        /// <summary>Bounce intensity, for backends that light indirectly.</summary>
        public float indirectMultiplier = 1f;

        /// <summary>Shadow casting, for backends that cast shadows.</summary>
        public ShadowMode shadows = ShadowMode.None;

        /// <summary>Range of point and spot lights.</summary>
        public float range = 10f;

        /// <summary>Cone angle of spot lights in degrees, held to 1..180.</summary>
        public float spotAngle;

        /// <summary>Per-pixel or per-vertex preference, for backends that make the distinction.</summary>
        public RenderMode renderMode = RenderMode.Auto;

        public bool enabled = true;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>The light made at the start; none before.</summary>
        public LightRenderer? Renderer => _renderer;

        public override void Start(InitArgs initData)
        {
            _renderer = CreateRenderer(position, initData.parentTr);
            UpdateRenderer(_renderer);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            var light = _renderer?.Light;
            if (!EngineObject.Exists(light))
                return null;
            switch (index)
            {
                case 0:
                    light!.Enabled = true;
                    break;
                case 1:
                    light!.Enabled = false;
                    break;
                case 2:
                    light!.Color = (Color)input!;
                    break;
                case 3:
                    light!.Intensity = (float)input!;
                    break;
            }
            return null;
        }

        /// <summary>A new object named after the colour, at the local <paramref name="lightPosition"/> under <paramref name="parent"/>, carrying the light.</summary>
        public LightRenderer CreateRenderer(System.Numerics.Vector3 lightPosition, Transform parent)
        {
            var obj = parent.World.CreateObject(Rename(), parent);
            obj.Transform.LocalPosition = lightPosition;
            return new LightRenderer(obj.Transform);
        }

        /// <summary>Applies the stored settings to the light; a changed colour also renames the object.</summary>
        public void UpdateRenderer(LightRenderer renderer)
        {
            var light = renderer.Light;
            light.Type = type;
            if (type == LightType.Point)
            {
                light.Range = range;
            }
            else if (type == LightType.Spot)
            {
                light.SpotAngle = Math.Clamp(spotAngle, 1f, 180f);
                light.Range = range;
            }
            if (!light.Color.NearlyEquals(color))
            {
                light.Color = color;
                renderer.Transform.SceneObject.Name = Rename();
            }
            light.Intensity = intensity;
            light.Enabled = enabled;
        }

        /// <summary>"Light | Color: " and the colour as RRGGBBAA in upper-case hexadecimal.</summary>
        public string Rename()
        {
            var bytes = color.ToColor32();
            return string.Create(CultureInfo.InvariantCulture, $"{NamePrefix}{bytes.R:X2}{bytes.G:X2}{bytes.B:X2}{bytes.A:X2}");
        }
    }
}

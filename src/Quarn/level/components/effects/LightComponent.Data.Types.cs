using Engine.Objects;
using Engine.Rendering;

namespace Quarn.Core.Components;

public sealed partial class LightComponent
{
    public sealed partial class Data
    {
        /// <summary>The light's render mode: automatic, per-pixel, per-vertex.</summary>
        public enum RenderMode
        {
            Auto = 0,
            Important = 1,
            NotImportant = 2,
        }

        /// <summary>Shadow casting, kept with the data for backends that cast shadows: none, hard, soft.</summary>
        public enum ShadowMode
        {
            None = 0,
            Hard = 1,
            Soft = 2,
        }

        /// <summary>A light on the object of a given transform.</summary>
        public sealed class LightRenderer
        {
            /// <summary>Adds a light to <paramref name="transform"/>'s object.</summary>
            public LightRenderer(Transform transform)
            {
                Transform = transform;
                Light = transform.SceneObject.AddComponent<Light>();
            }

            public Transform Transform { get; }

            public Light Light { get; }
        }
    }
}

using System.Numerics;
using Engine.Mathematics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Places a text label from a template; every input sets its text.</summary>
public sealed class TextMeshComponent : ComponentDefinition<TextMeshComponent.Data>
{
    /// <summary>Any input sets the label's text to the input, which must be a string or none.</summary>
    [Serializable]
    public sealed class Data : BaseComponent, IRotationOwner, IVisualSpawner
    {
        /// <summary>The text at start.</summary>
        public string? text;

        /// <summary>The label template.</summary>
        public TextMeshVisual? textMeshRes;

        [StoredField] private Quaternion _rotation;

        public Vector3 scale = Vector3.One;

        /// <summary>The colour at start.</summary>
        public Color color = Color.White;

        private TextMeshVisual? _instance;

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public override void Start(InitArgs initData)
        {
            var template = textMeshRes ?? throw new InvalidOperationException("The text element has no label template.");
            _instance = initData.player.World.Instantiate(template, initData.parentTr);
            _instance.Transform.SetLocalPositionAndRotation(position, _rotation);
            UpdateVisuals(_instance);
        }

        /// <exception cref="InvalidCastException">The input is neither a string nor none.</exception>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            string? value = (string?)input;
            // Before the start there is no label yet: the text shows when it is placed.
            if (_instance is null)
                text = value;
            else
                _instance.Text = value;
            return null;
        }

        public void UpdateVisuals(TextMeshVisual v)
        {
            v.Text = text;
            v.Transform.LocalScale = scale;
            v.Color = color;
        }
    }
}

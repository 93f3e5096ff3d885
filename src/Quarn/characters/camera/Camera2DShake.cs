using System.Numerics;
using Quarn.Animation;
using Quarn.Core;

namespace Quarn.Platformer;

/// <summary>A timed camera shake: input 1 stops it, any other input starts it again from the beginning.</summary>
public sealed class Camera2DShake : ComponentDefinition<Camera2DShake.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, Side2DCamera.Modifier
    {
        public float frequency = 8f;
        public Vector3 amplitude = new(1f, 0f, 0f);
        public Vector3 rotationalAmplitude;
        public Curve amplitudeOverTime = Curve.New();
        public float time;

        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private float _startTime;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            amplitudeOverTime.EnsureInit();
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            var camera = Camera;
            if (camera is null)
                return null;
            if (index == 1)
            {
                camera.Modifiers.Remove(this);
                return null;
            }
            camera.Modifiers.Add(this);
            _startTime = (float)_player!.World.Time.FrameTime;
            return null;
        }

        // A shake of no time ends at once: dividing by its time would give no number.
        public void UpdatePosition(ref Side2DCamera.UpdateArgs args, ref Side2DCamera.UpdateData data)
        {
            float t = (float)_player!.World.Time.FrameTime - _startTime;
            if (t > time || time <= 0f)
            {
                Camera?.Modifiers.Remove(this);
                return;
            }
            float a = Sample(t);
            data.effectOffset += amplitude * a;
            data.effectEulerRotation += rotationalAmplitude * a;
        }

        /// <summary>The shake's factor <paramref name="t"/> seconds after its start.</summary>
        public float Sample(float t) => amplitudeOverTime.Evaluate(t / time) * MathF.Sin(t * frequency * 2f * MathF.PI);

        private Side2DCamera? Camera => _player is null ? null : ACameraController.FindOrCreateForLevel<Side2DCamera>(_player);
    }
}

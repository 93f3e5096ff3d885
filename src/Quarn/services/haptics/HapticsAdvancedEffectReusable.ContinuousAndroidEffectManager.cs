using Engine.Loop;
using Engine.Services;

namespace Quarn.HapticsSupport;

public sealed partial class HapticsAdvancedEffectReusable
{
    /// <summary>
    /// Stands in for a continuous haptic where the platform has none: repeats a preset every 0.11 s of fixed-step time
    /// until its end time, however many effects update it.
    /// </summary>
    public sealed class ContinuousAndroidEffectManager
    {
        public const float delay = 0.11f;

        private readonly Dictionary<HapticPreset, float> vibrates = new();
        private readonly List<HapticPreset> hapticsToDelete = new();
        private readonly World _world;
        private float _lastVibrationTime = float.NegativeInfinity;

        internal ContinuousAndroidEffectManager(World world)
        {
            _world = world;
        }

        private float RealTime => (float)_world.Time.RealtimeSinceStartup;

        public bool IsPlaying
        {
            get
            {
                foreach (var end in vibrates.Values)
                {
                    if (end >= RealTime)
                        return true;
                }
                return false;
            }
        }

        /// <summary>Repeats <paramref name="type"/> for <paramref name="duration"/> more seconds (added to a running repeat).</summary>
        public void Play(float duration, HapticPreset type)
        {
            if (vibrates.TryGetValue(type, out var end))
                vibrates[type] = end + duration;
            else
                vibrates[type] = RealTime + duration;
        }

        /// <summary>Forgets every repeat, also those other effects started.</summary>
        public void Stop() => vibrates.Clear();

        public void Update()
        {
            hapticsToDelete.Clear();
            foreach (var (type, end) in vibrates)
            {
                if (end < RealTime)
                    hapticsToDelete.Add(type);
            }
            foreach (var type in hapticsToDelete)
                vibrates.Remove(type);
            float fixedTime = (float)_world.Time.FixedTime;
            if (vibrates.Count == 0 || fixedTime - _lastVibrationTime <= delay)
                return;
            foreach (var type in vibrates.Keys)
            {
                _world.Services.Haptics.PlayPreset(type);
                break;
            }
            _lastVibrationTime = fixedTime;
        }
    }
}

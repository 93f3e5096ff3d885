using Engine.Services;

namespace Quarn.HapticsSupport;

public sealed partial class HapticsAdvancedEffectReusable
{
    /// <summary>
    /// The library's one continuous haptic, shared by the effects that play it: the last sharer to stop ends it. The
    /// count may go below zero when effects stop what they never started; that only keeps a stop from acting.
    /// </summary>
    public struct ContinuousEffectManager
    {
        private int _parallelPlayCount;
        private float _vibrationEndTime;

        public readonly bool IsPlaying(float realTime) => _vibrationEndTime >= realTime;

        public void Play(HapticsService haptics, float realTime, float intensity, float sharpness, float duration, HapticPreset fallbackOldiOS)
        {
            if (_parallelPlayCount > 0 && IsPlaying(realTime))
            {
                haptics.UpdateContinuous(intensity, sharpness);
            }
            else
            {
                haptics.PlayContinuous(intensity, sharpness, duration, fallbackOldiOS);
                _vibrationEndTime = realTime + duration;
            }
            _parallelPlayCount++;
        }

        public void Stop(HapticsService haptics, float realTime)
        {
            _parallelPlayCount--;
            if (_parallelPlayCount != 0 || !IsPlaying(realTime))
                return;
            haptics.StopContinuous();
            _vibrationEndTime = 0f;
        }
    }
}

using System.Globalization;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Plays one of a list of sound clips on its own audio source. Inputs 0 to 255 play that clip, 256 stops the
/// source, 257 plays the clip whose index is the float input, 258 plays a random clip.
/// </summary>
public sealed class AudioClipPlayerComponent : ComponentDefinition<AudioClipPlayerComponent.Data>
{
    /// <summary>Clip indices are below this; inputs from here on have fixed meanings.</summary>
    public const int c_maxClipCount = 256;

    private const int StopInput = c_maxClipCount;
    private const int PlayByValueInput = c_maxClipCount + 1;
    private const int PlayRandomInput = c_maxClipCount + 2;

    [Serializable]
    public sealed class Data : BaseComponent, IChild
    {
        /// <summary>Optional template of the audio source; without one a plain source is made.</summary>
        [StoredField]
        private SoundSource? _audioSourceRes;

        public SoundClip?[]? clips;

        /// <summary>Clip played at the start; negative for none.</summary>
        public int playOnStart = -1;

        private SoundSource? _instance;

        [StoredField]
        private ElementReference _parent = -1;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>The element's own source; none before the start.</summary>
        public SoundSource? Instance => _instance;

        public SoundSource? AudioSourceTemplate
        {
            get => _audioSourceRes;
            set => _audioSourceRes = value;
        }

        public override void Start(InitArgs initData)
        {
            var parent = initData.parentTr;
            if (_audioSourceRes is null)
            {
                var obj = parent.World.CreateObject("audio", parent);
                _instance = obj.AddComponent<SoundSource>();
                _instance.PlayOnCreate = false;
            }
            else
            {
                _instance = parent.World.Instantiate(_audioSourceRes, parent, keepWorldPose: false);
            }
            _instance.Transform.LocalPosition = position;
            if (playOnStart >= 0)
                Play(playOnStart);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case StopInput:
                    if (EngineObject.Exists(_instance))
                        _instance!.Stop();
                    break;
                case PlayByValueInput:
                    Play(FloatToInt.Truncate((float)input!));
                    break;
                case PlayRandomInput:
                    Play(_instance?.World.Random.Range(0, clips?.Length ?? 0) ?? 0);
                    break;
                default:
                    Play(index);
                    break;
            }
            return null;
        }

        /// <summary>
        /// Plays clip <paramref name="index"/>, replacing what the source plays. An index outside the clip list (an
        /// empty list included) is reported and plays nothing.
        /// </summary>
        public void Play(int index)
        {
            if (!EngineObject.Exists(_instance))
                return;
            if (clips is null || (uint)index >= (uint)clips.Length)
            {
                _instance!.World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"{nameof(AudioClipPlayerComponent)}: no clip {index} among {clips?.Length ?? 0}."), _instance);
                return;
            }
            _instance!.Clip = clips[index];
            _instance.Play();
        }
    }
}

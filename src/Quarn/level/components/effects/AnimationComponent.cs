using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Animation;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Places an animated object and plays its animations on request. Inputs: <see cref="Data.id_playSequence"/> plays
/// the sequence whose id is the float input, <see cref="Data.id_playAnimation"/> plays one animation by the float
/// input, <see cref="Data.id_this"/> answers with the component, and any other input k plays sequence k. Plays
/// answer how long their first animation plays, in seconds.
/// </summary>
public sealed partial class AnimationComponent : ComponentDefinition<AnimationComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IChild, IRotationOwner
    {
        public const int id_playSequence = 0x40000000;
        public const int id_playAnimation = 0x40000001;
        public const int id_this = 0x40000002;

        [StoredField]
        private ElementReference _parent = -1;

        /// <summary>The animated object to instantiate.</summary>
        public AAnimation? animation;

        public SequenceMap sequences = new();

        /// <summary>Animation looped from the start on the default track; negative for none.</summary>
        public int defaultAnimation = -1;

        private AAnimation? _instance;

        public Quaternion rotation = Quaternion.Identity;

        public Vector3 scale = Vector3.One;

        private LevelPlayer? _player;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        /// <summary>The instantiated player; none before the start.</summary>
        public AAnimation? Instance => _instance;

        public override void Start(InitArgs initArgs)
        {
            _instance = CreateAnimation(initArgs.parentTr);
            _player = initArgs.player;
            if (defaultAnimation >= 0)
                _instance.PlayAnimation(defaultAnimation, true, 0f);
        }

        /// <summary>Copies the template under <paramref name="parent"/> at the element's local position, rotation and scale.</summary>
        public AAnimation CreateAnimation(Transform parent)
        {
            var instance = parent.World.Instantiate(animation!, parent, keepWorldPose: false);
            instance.Transform.LocalPosition = position;
            instance.Transform.LocalRotation = rotation;
            UpdateVisual(instance);
            return instance;
        }

        public void UpdateVisual(AAnimation instance) => instance.Transform.LocalScale = scale;

        /// <exception cref="InvalidOperationException">A play is asked for before the start.</exception>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case id_this:
                    return this;
                case id_playSequence:
                    return PlaySequence(FloatToInt.Truncate((float)input!));
                case id_playAnimation:
                    return Started().PlayAnimation(FloatToInt.Truncate((float)input!), false, 0f).PlayDuration;
                default:
                    return PlaySequence(index);
            }
        }

        private float PlaySequence(int id)
        {
            var instance = Started();
            var sequence = sequences[id];
            var animations = sequence.animations;
            if (animations is not { Length: > 0 })
                throw new InvalidOperationException($"Animation sequence {id} (\"{sequence.name}\") has no animations.");
            var first = instance.PlayAnimation(sequence.track, animations[0], false, sequence.crossFadeTime);
            var last = first;
            for (var i = 1; i < animations.Length; i++)
                last = instance.QueueAnimation(sequence.track, animations[i], false);
            if (sequence.mode != PlayMode.PlayStraight)
                last.Loop = true;
            return first.PlayDuration;
        }

        private AAnimation Started() =>
            _instance ?? throw new InvalidOperationException("An animation element cannot play before it has started.");
    }
}

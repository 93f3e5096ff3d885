using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerController
{
    /// <summary>A temporary change of a runner, run every frame until it answers false.</summary>
    public interface IModifier
    {
        /// <summary>
        /// Changes this frame's working data and pose; <paramref name="modifierTime"/> is the game time since the
        /// modifier was added. False removes it.
        /// </summary>
        bool Modify(float modifierTime, ref MoveData data, ref Pose pose, RunnerController controller);
    }

    /// <summary>The runner's modifiers in the order added, each with the game time it was added at.</summary>
    public struct ModifierManager
    {
        public struct ModifierReference
        {
            public IModifier modifier;
            public float startTime;
        }

        private ExposedList<ModifierReference>? _modifiers;

        public readonly int Count => _modifiers?.Count ?? 0;

        internal void Init() => _modifiers ??= new ExposedList<ModifierReference>();

        /// <summary>False when the modifier is in the list already; it keeps its first start time.</summary>
        public bool Add(IModifier modifier, float now)
        {
            Init();
            var list = _modifiers!;
            for (var i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list.array[i].modifier, modifier))
                    return false;
            }
            list.Add(new ModifierReference { modifier = modifier, startTime = now });
            return true;
        }

        public readonly bool Contains(IModifier modifier)
        {
            var list = _modifiers;
            for (var i = 0; list is not null && i < list.Count; i++)
            {
                if (ReferenceEquals(list.array[i].modifier, modifier))
                    return true;
            }
            return false;
        }

        /// <summary>Runs every modifier in order on the runner's pose; writes a turned rotation back to the runner.</summary>
        public readonly Pose Update(RunnerController controller, ref MoveData data, float now)
        {
            var transform = controller.Transform;
            var pose = new Pose(transform.Position, transform.Rotation);
            var list = _modifiers;
            if (list is null || list.Count == 0)
                return pose;
            var before = pose.Rotation;
            var i = 0;
            while (i < list.Count)
            {
                var entry = list.array[i];
                if (entry.modifier.Modify(now - entry.startTime, ref data, ref pose, controller))
                    i++;
                else
                    list.RemoveAt(i);
            }
            if (!(System.Numerics.Quaternion.Dot(before, pose.Rotation) > 0.999999f))
                transform.Rotation = pose.Rotation;
            return pose;
        }
    }
}

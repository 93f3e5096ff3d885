using System.Numerics;

namespace Quarn.Core.Components;

public sealed partial class MultiplePrefabSpawnerComponent
{
    public sealed partial class Data
    {
        // Elapsed time is counted in whole steps instead of the routine's running float sum, which drifts below
        // k x cooldown (fifty steps of 0.02 add up to 0.9999996) and would hold later reveals back by a step. The
        // tolerance absorbs the step itself not being exactly 0.02 in single precision.
        private const double StepTolerance = 1e-6;

        /// <summary>Creates object <paramref name="index"/> hidden under the parent transform and wires its outputs.</summary>
        private void Init(int index)
        {
            ref var obj = ref objects![index];
            var rotation = Engine.Mathematics.Rotation.Sanitize(_rotation);
            var posePosition = position + Vector3.Transform(obj.position, rotation);
            var poseRotation = rotation * Engine.Mathematics.Rotation.Sanitize(obj.rotation);

            var template = obj.PickComponent(prefabReferences!, _initArgs.player.World.Random, out var picked);
            var parent = _initArgs.parentTr;
            var copy = parent.World.Instantiate(template, parent, keepWorldPose: false);
            copy.Transform.LocalPosition = Divide(posePosition, parent.LocalScale);
            copy.Transform.LocalRotation = poseRotation;
            copy.SceneObject.SetActive(false);
            obj.instance = copy;

            if (copy is IComponentExtension extension)
                extension.Start(_initArgs);
            if (copy is ILogicComponent logic && _connections is not null && componentConnections is not null)
                ApplyRules(logic, picked);
        }

        private void ApplyRules(ILogicComponent copy, int picked)
        {
            var rules = componentConnections!;
            for (var r = 0; r < rules.Length; r++)
            {
                var rule = rules[r];
                if (rule.componentIndex != picked || _connections!.GetConnectionCount(rule.slotId) == 0)
                    continue;
                if (rule.all)
                {
                    _eventCounts ??= new int[rules.Length];
                    _eventCounts[r]++;
                }
                WireCopyOutput(copy, _connections, rule.slotId, rule.componentOutputId, rule.all, _initArgs.componentId);
            }
        }

        /// <summary>
        /// Wires output <paramref name="componentOutputId"/> of a spawned copy for one rule: with <paramref name="all"/>
        /// to the spawner's own <paramref name="slotId"/>, to be counted there; otherwise straight to that slot's targets.
        /// </summary>
        internal static void WireCopyOutput(ILogicComponent copy, LogicConnections spawnerConnections, int slotId, int componentOutputId,
            bool all, int spawnerId)
        {
            var wiring = copy.Connections;
            if (wiring is null)
            {
                wiring = new LogicConnections();
                copy.Connections = wiring;
            }
            if (all)
            {
                wiring.AddConnection(new LogicConnection(slotId, componentOutputId, spawnerId));
                return;
            }
            var links = spawnerConnections.GetConnections(slotId);
            while (links.MoveNext())
            {
                var link = links.Current;
                wiring.AddConnection(new LogicConnection(link.input, componentOutputId, link.target));
            }
        }

        /// <summary>One physics step of the reveal routine: everything at once, or the next object once its time has come.</summary>
        private void SpawnUpdate(float summedSeconds)
        {
            var count = ObjectCount;
            var cooldown = spawnModule.spawnCooldown;
            if (cooldown <= 0f)
            {
                for (var i = 0; i < count; i++)
                    Spawn(i);
                _spawnRoutine.Stop();
                return;
            }
            _stepsSinceSpawnStart++;
            if (count > 0)
            {
                var stepped = _stepsSinceSpawnStart * (double)_initArgs.player.World.Time.FixedDeltaTime;
                if (stepped >= (double)cooldown * _elementToSpawn * (1.0 - StepTolerance))
                    Spawn(_elementToSpawn++);
            }
            if (_elementToSpawn >= count)
                _spawnRoutine.Stop();
        }

        /// <summary>Counts one firing of a copy on an "all" rule's slot; the firing that empties the counter fires that slot.</summary>
        private void CountDown(int slot, object? input)
        {
            var rule = IndexOfComponentConnection(slot);
            if (rule < 0 || _eventCounts is null)
            {
                _initArgs.player?.World.Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{nameof(MultiplePrefabSpawnerComponent)}: input {slot} is not the slot of a counting rule applied to any copy."));
                return;
            }
            if (--_eventCounts[rule] == 0)
                _connections.Fire(this, slot, input, _initArgs.components);
        }
    }
}

/*
 * Runs one upgradeable unit of a level, from hidden prefab to current rank. Start hides the
 * instance and schedules DelayedStart, which asks output 0 for a RankState; while that state is
 * locked, BecomeVisible waits in its callback. BecomeVisible then shows the unit and applies the
 * saved rank. Upgrade later saves the next rank and applies it through the same ApplyRank, which
 * also unlocks the states that other units wait on. _rank is -1 until a rank has been applied.
 */
using System.Globalization;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

/// <summary>
/// Places an upgradeable unit: keeps its rank, saves it in the progress, keeps it hidden until an earlier unit has
/// reached a given rank (output 0 asks for that unit's rank state) and announces reached ranks on outputs 256 + r.
/// </summary>
public sealed partial class UnitSpawnerComponent : ComponentDefinition<UnitSpawnerComponent.Data>
{
    public const int c_rankInputOffset = 256;
    public const int c_rankOutputOffset = 256;

    [Serializable]
    public partial class Data : PrefabSpawnerComponent.Data
    {
        /// <summary>Rank used when nothing is saved; -1 and 0 both mean the first rank.</summary>
        public int defaultRank = -1;

        [NonSerialized] private BaseLevelPlayer? _player;

        public RankData[] ranks = [];

        public LogicConnections? connections;

        [NonSerialized] private Dictionary<int, BaseComponent>? _components;
        [NonSerialized] private int _rank = -1;
        [NonSerialized] private IUnitRank? _lastRank;

        /// <summary>Level data of one rank.</summary>
        [Serializable]
        public struct RankData
        {
            public bool hasInput;
            public bool hasOutput;
            public ItemCluster? costOverride;
            [NonSerialized] public RankState? _state;
        }

        /// <summary>Whether a rank has been reached, and who waits for it.</summary>
        public sealed class RankState
        {
            /// <summary>
            /// Waiting units subscribe here. ApplyRank invokes it once, passing whether the change
            /// is animated, and then drops it.
            /// </summary>
            public Action<bool>? callback;
            public bool unlocked;
        }

        public override LogicConnections? Connections
        {
            get => connections;
            set => connections = value;
        }

        public IUnit? UnitInstance { get; private set; }

        public string UniqueId { get; private set; } = string.Empty;

        public BaseLevelPlayer? Player => _player;

        public int RankCount => UnitInstance?.RankCount ?? 0;

        public int Rank => _rank;

        public bool IsVisible
        {
            get => Instance is { } instance && instance.SceneObject.ActiveSelf;
            set
            {
                if (Instance is { } instance && instance.SceneObject.ActiveSelf != value)
                    instance.SceneObject.SetActive(value);
            }
        }

        /// <summary>
        /// Only Stop has an end: with 3 ranks, rank 1 can be upgraded and rank 2 cannot. Loop and
        /// ApplyLastLevel go on at the last rank too.
        /// </summary>
        public bool CanBeUpgraded => UnitInstance is not null &&
            (UnitInstance.UpgradeStyleWhenMaxed != IUnit.UpgradeStyle.Stop || _rank + 1 < RankCount);

        public override void Start(InitArgs initData)
        {
            base.Start(initData);
            // The player must be a BaseLevelPlayer; another kind makes the cast throw.
            _player = (BaseLevelPlayer)initData.player;
            int levelId = _player.Context?.MenuManager?.LastOpenedId.Value ?? 0;
            // Key of the saved rank, and the stem of the upgrade pad's payment key. Level 3 with
            // component id 12 gives "unit_3-12"; a changed format would no longer find existing
            // saves.
            UniqueId = "unit_" + levelId.ToString(CultureInfo.InvariantCulture) + "-" + initData.id.ToString(CultureInfo.InvariantCulture);
            IsVisible = false;
            _rank = -1;
            _components = initData.components;
            UnitInstance = Instance?.GetComponent<IUnit>();
            if (UnitInstance is not null)
            {
                // Set before the ranks start, so that a rank's Start can already reach the spawner
                // through its unit.
                UnitInstance.Spawner = this;
                for (int i = 0; i < UnitInstance.RankCount; i++)
                    UnitInstance.GetRank(i)?.Start(initData);
            }
            // Output 0 questions other components, and a unit's own Start puts its rank back to
            // -1, so the question is handed to the routine manager instead of being asked here.
            _player.FixedRoutineManager.DoAction(DelayedStart, 0f);
        }

        public override void End()
        {
            base.End();
            _lastRank?.OnRankDisable();
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            if (index == 0)
                return "example output";
            if (index < c_rankInputOffset)
                return null;
            // Input 258 asks for rank 2. Lower indexes have returned above, so rank cannot be
            // negative here.
            int rank = index - c_rankInputOffset;
            if (rank >= ranks.Length)
            {
                // A wiring mistake in the level: answer nothing rather than fail the level.
                _player?.World.Log.Error(string.Create(CultureInfo.InvariantCulture,
                    $"Unit {UniqueId} has no rank {rank} to wait for; it has {ranks.Length} rank entries."));
                return null;
            }
            // Created on the first request and then shared by those who ask for the same rank. A
            // unit that has not applied a rank yet stands at -1 and answers locked, so the asker
            // subscribes and is released later, whichever of the two starts first.
            var state = ranks[rank]._state ??= new RankState();
            state.unlocked = _rank >= rank;
            return state;
        }

        /// <summary>
        /// With 3 ranks and rank 2 current, ApplyLastLevel gives 2 again, Loop gives 0 and Stop
        /// gives 3, which is out of range and which Upgrade refuses. From -1 each style gives 0.
        /// The zero check in Loop avoids a division by zero when the unit has no ranks.
        /// </summary>
        public int CalculateNextRank(int rank)
        {
            int next = rank + 1;
            int count = RankCount;
            return UnitInstance?.UpgradeStyleWhenMaxed switch
            {
                IUnit.UpgradeStyle.ApplyLastLevel => Math.Min(next, count - 1),
                IUnit.UpgradeStyle.Loop => count == 0 ? next : next % count,
                _ => next,
            };
        }

        public ItemCluster? GetUpgradeCost()
        {
            int next = CalculateNextRank(_rank);
            // The level's own price wins when it names a currency set; otherwise the unit's
            // default is used. The range check matters because the level may list fewer ranks than
            // the unit has.
            if ((uint)next < (uint)ranks.Length && ranks[next].costOverride is { set: not null } cost)
                return cost;
            return UnitInstance?.GetDefaultCost(next);
        }

        public void Upgrade()
        {
            int next = CalculateNextRank(_rank);
            if (next >= RankCount || next < 0)
                return;
            // Repeating the last rank changes nothing worth saving. The save happens here and not
            // in ApplyRank, which also runs when a saved rank is being restored.
            if (next != _rank && _player?.Context is { GameProgressValue: { } progress } context)
            {
                progress.SetInt(UniqueId, next);
                context.GameProgress!.SaveValue(progress);
            }
            ApplyRank(next, true);
        }

        /// <summary>Walks the ranks forward to <paramref name="value"/>, unlocking the asked-for states on the way.</summary>
        public void ApplyRank(int value, bool animation)
        {
            if (UnitInstance is null || (uint)value >= (uint)RankCount)
                return;
            // Every style reaches any rank below the count within count + 1 steps from wherever it stands.
            for (int steps = 0; steps <= RankCount + 1; steps++)
            {
                // Passing through the ranks in between matters: restoring rank 2 from -1 visits 0,
                // 1 and 2, so a unit waiting for rank 1 is released as well.
                _rank = CalculateNextRank(_rank);
                if ((uint)_rank < (uint)ranks.Length && ranks[_rank]._state is { unlocked: false } state)
                {
                    // The state is marked unlocked and its callback detached before the call, so
                    // code run by the callback sees the rank as reached and the same subscribers
                    // are not called twice.
                    state.unlocked = true;
                    var callback = state.callback;
                    state.callback = null;
                    callback?.Invoke(animation);
                    if (ranks[_rank].hasOutput)
                        connections.Fire(this, _rank + c_rankOutputOffset, null, _components);
                }
                if (_rank == value)
                    break;
            }
            UnitInstance.SetLevel(value, !animation);
            // The old behaviour is switched off before the new one goes on. When the last rank
            // repeats, this restarts the same behaviour.
            _lastRank?.OnRankDisable();
            _lastRank = UnitInstance.GetRank(value);
            _lastRank?.OnRankEnable(UnitInstance, value);
        }

        /// <summary>
        /// The saved rank, read safely: a rank outside the unit's ranks (a damaged save, or a rank list shortened
        /// since) comes back as the nearest rank it has, with a log line.
        /// </summary>
        public int ReadSavedRank()
        {
            int saved = _player?.Context?.GameProgressValue?.GetInt(UniqueId, defaultRank) ?? defaultRank;
            // -1 is the "nothing chosen" default, so it becomes rank 0 without a warning.
            if (saved == -1)
                saved = 0;
            // The inner Max keeps the upper bound at 0 for a unit without ranks, since Clamp
            // throws when the bounds are reversed. With 3 ranks, a saved 7 becomes 2.
            int clamped = Math.Clamp(saved, 0, Math.Max(0, RankCount - 1));
            if (clamped != saved)
                _player?.World.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Unit {UniqueId}: saved rank {saved} is outside its {RankCount} ranks; rank {clamped} is used."));
            return clamped;
        }

        private void DelayedStart(bool complete, object? data)
        {
            if (!complete)
                return;
            var gate = connections.Fire(this, 0, null, _components);
            // An unconnected output, or an answer of another type, counts as no gate, and the unit
            // appears at once without animation.
            if (gate is RankState { unlocked: false } state)
                state.callback += BecomeVisible;
            else
                BecomeVisible(false);
        }

        private void BecomeVisible(bool animation)
        {
            IsVisible = true;
            ApplyRank(ReadSavedRank(), animation);
        }
    }
}

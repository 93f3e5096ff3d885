/*
 * Runs a repeating spawn attempt for one level and steers the spawned customers from point to
 * point. Shops, spawn zones and route points register themselves after Start has stored this data
 * in the player's extras and emptied the lists. Attempt calls TrySpawn and schedules itself again;
 * TrySpawn picks a template and a shop, takes a customer from the pool and sends it to a stack.
 * Route points then call NextStep, which sets the next target or calls Exit. The level count and
 * the shop's count rise together in TrySpawn and fall together in Exit.
 */
using Engine.Objects;
using Quarn.Core;
using Quarn.IdleGame.AI;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>
/// Fills an idle shop level with customers: every few seconds it may spawn a pooled customer of a weighted type at
/// a spawn zone, send it to a stack of a weighted shop with room, and along its route; the route's end returns it.
/// </summary>
public sealed class CustomerSpawnControllerComponent : ComponentDefinition<CustomerSpawnControllerComponent.Data>
{
    public static Data? Get(LevelPlayer player) =>
        player.TryGetExtra(Data.cs_key, out Data? data) ? data : null;

    [Serializable]
    public sealed class Data : BaseComponent
    {
        public const string cs_key = "cs_key";

        public float spawnRate = 1f;

        public float spawnCooltime = 2f;

        [NonSerialized] private List<ShopSpawnerComponent.Data> _shops = [];
        [NonSerialized] private List<CustomerSpawner> _spawnZones = [];
        /// <summary>
        /// Route points by step. Keys compare by reference, since CustomerTarget defines no
        /// equality, so a route and its points must share the same instance.
        /// </summary>
        [NonSerialized] private Dictionary<CustomerTarget, List<Transform>> _triggers = [];
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private int _maxCustomer;
        /// <summary>
        /// Total rate of the shops with room, left by TrySpawn for ChooseShop; it must be fresh
        /// when ChooseShop draws.
        /// </summary>
        [NonSerialized] private float _allChance;
        [NonSerialized] private int _currentCustomers;
        [NonSerialized] private RoutineManager.RoutineFinish? _attempt;
        [NonSerialized] private Action<BaseAI>? _nextStep;

        public CustomerList? _customerList;

        public int CurrentCustomers => _currentCustomers;

        public int MaxCustomer => _maxCustomer;

        /// <summary>Customers that walked their whole route and went back to the pool.</summary>
        public int ServedCustomers { get; private set; }

        public IReadOnlyList<ShopSpawnerComponent.Data> Shops => _shops;

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => this;

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _player.SetExtra(cs_key, this);
            _triggers = [];
            _spawnZones = [];
            _shops = [];
            _attempt = Attempt;
            _nextStep = NextStep;
            // With the default cooltime the first attempt comes about 2.1 seconds after the start:
            // 0.1 here, then 2 in ScheduleAttempt.
            _player.RoutineManager.DoAction((_, _) => ScheduleAttempt(), 0.1f);
        }

        public void Register(CustomerAction action)
        {
            // Set even for a point without a target, which is then left out of the route lookup.
            action.customerTargetAciton = _nextStep;
            if (action.target is null)
                return;
            if (!_triggers.TryGetValue(action.target, out var points))
                _triggers[action.target] = points = [];
            points.Add(action.Transform);
        }

        public void Register(CustomerSpawner spawner) => _spawnZones.Add(spawner);

        public void Register(ShopSpawnerComponent.Data shop) => _shops.Add(shop);

        private void ScheduleAttempt() => _player!.FixedRoutineManager.DoAction(_attempt, spawnCooltime);

        private void Attempt(bool complete, object? data)
        {
            // Returning without scheduling ends the chain once the player is gone.
            if (_player is null || !EngineObject.Exists(_player))
                return;
            TrySpawn();
            ScheduleAttempt();
        }

        private void TrySpawn()
        {
            if (_shops.Count == 0)
                return;
            // Recomputed on each attempt because ranks and active shops can change. Active shops
            // with limits 3 and 2 allow 5 customers in total.
            _maxCustomer = 0;
            foreach (var shop in _shops)
            {
                if (shop.IsActiveInScene)
                    _maxCustomer += shop.currentCustomerLimit;
            }
            if (_currentCustomers >= _maxCustomer)
                return;
            var random = _player!.World.Random;
            // A draw at or above spawnRate skips this attempt, so a lower rate spawns less often.
            // Without a zone or a route point nobody could be placed or led on.
            if (random.Value() >= spawnRate || _spawnZones.Count == 0 || _triggers.Count == 0)
                return;
            _allChance = 0f;
            foreach (var shop in _shops)
            {
                if (shop.IsActiveInScene && shop.isAvaliableForCustomer)
                    _allChance += shop.currentCustomerRate;
            }
            // A level without customer types, or whose shops have no room after all, spawns nobody.
            var template = ChooseTemplate(random);
            var chosenShop = ChooseShop(random);
            // Both choices are made before the pool is touched, so a failed one leaves no customer
            // or count behind.
            if (template is null || chosenShop is null)
                return;
            var ai = CustomerManager.GetCache(_player).InstantiateAi(template, _player);
            ai.Place(_spawnZones[random.Range(0, _spawnZones.Count)].Transform.Position);
            // The counts and the shop must be set before the stack is looked up, because Exit
            // below undoes them.
            chosenShop.currentCustomers++;
            _currentCustomers++;
            ai.SetShop(chosenShop);
            var stack = chosenShop.GetRandomStack();
            if (stack is null)
            {
                // No stack to walk to: the customer would stand forever holding its shop's slot; it leaves at once.
                Exit(ai);
                return;
            }
            ai.SetTarget(stack.Transform);
        }

        private BaseAI? ChooseTemplate(Engine.Mathematics.EngineRandom random)
        {
            var types = _customerList?.customers;
            if (types is null || types.Count == 0)
                return null;
            float total = 0f;
            foreach (var type in types)
                total += type.customerRate;
            // Weighted draw: with rates 1 and 3 the total is 4, and a draw of 2.5 passes the first
            // sum of 1 and stops at the second, 4. A chosen type without templates gives null,
            // with no second draw.
            float r = random.Range(0f, total);
            float sum = 0f;
            foreach (var type in types)
            {
                sum += type.customerRate;
                if (r <= sum)
                    return type.customerPrefabs is { Length: > 0 } prefabs ? prefabs[random.Range(0, prefabs.Length)] : null;
            }
            return null;
        }

        private ShopSpawnerComponent.Data? ChooseShop(Engine.Mathematics.EngineRandom random)
        {
            float r = random.Range(0f, _allChance);
            float sum = 0f;
            foreach (var shop in _shops)
            {
                // Full shops are left out here as they are from _allChance. With active shops at
                // rates 2, 1 (full) and 3 the total is 5, and a draw of 4 lands on the third.
                if (!shop.IsActiveSelf || !shop.isAvaliableForCustomer)
                    continue;
                sum += shop.currentCustomerRate;
                if (r <= sum)
                    return shop;
            }
            return null;
        }

        private void NextStep(BaseAI ai)
        {
            int next = ai.currentTargetIndex + 1;
            var queue = ai.currentTargetQueue;
            // The route ends past its last entry or at a null one: with three steps, a customer at
            // index 2 gets next = 3 and leaves.
            if (next >= queue.Count || queue[next] is not { } step)
            {
                Exit(ai);
                return;
            }
            // A step without a registered point has nowhere to send the customer, so it leaves and
            // frees its slot.
            if (!_triggers.TryGetValue(step, out var points) || points.Count == 0)
            {
                Exit(ai);
                return;
            }
            // SetNextTarget also advances the index, so CurrentStep becomes the step looked up
            // here and its points will accept the customer.
            ai.SetNextTarget(points[_player!.World.Random.Range(0, points.Count)]);
        }

        private void Exit(BaseAI ai)
        {
            // The shop is read before SetShop clears it, and the customer goes back to the pool
            // last, holding no shop.
            if (ai.TargetShop is { } shop)
                shop.currentCustomers--;
            _currentCustomers--;
            ServedCustomers++;
            ai.SetShop(null);
            CustomerManager.GetCache(_player!).DestroyAi(ai);
        }
    }
}

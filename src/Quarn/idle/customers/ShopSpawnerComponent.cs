using Quarn.Core;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>A unit that is a shop: its rank sets how many customers it takes and how likely it is chosen.</summary>
public sealed class ShopSpawnerComponent : ComponentDefinition<ShopSpawnerComponent.Data>
{
    [Serializable]
    public sealed class Data : UnitSpawnerComponent.Data
    {
        public float[] customerRate = [];

        public int[] customerLimit = [];

        public int currentCustomers;

        [NonSerialized] private ShopStackDepositer? _stackDepositer;
        [NonSerialized] private LevelPlayer? _levelPlayer;

        /// <summary>The limit at the current rank; a shop without a rank (hidden) or past its table takes nobody.</summary>
        public int currentCustomerLimit => (uint)Rank < (uint)customerLimit.Length ? customerLimit[Rank] : 0;

        public float currentCustomerRate => (uint)Rank < (uint)customerRate.Length ? customerRate[Rank] : 0f;

        public bool isAvaliableForCustomer => currentCustomers < currentCustomerLimit;

        /// <summary>Whether the shop's unit object is active in the scene.</summary>
        public bool IsActiveInScene => Instance is { } instance && instance.SceneObject.ActiveInHierarchy;

        public bool IsActiveSelf => Instance is { } instance && instance.SceneObject.ActiveSelf;

        public override void Start(InitArgs initData)
        {
            base.Start(initData);
            _stackDepositer = Instance?.SceneObject.GetComponentInChildren<ShopStackDepositer>(includeInactive: true);
            _levelPlayer = initData.player;
            _levelPlayer.FixedRoutineManager.DoAction(Register, 0f);
        }

        public BaseItemStack? GetRandomStack() => _stackDepositer?.GetRandomStack();

        private void Register(bool complete, object? data)
        {
            if (complete && _levelPlayer is not null && CustomerSpawnControllerComponent.Get(_levelPlayer) is { } controller)
                controller.Register(this);
        }
    }
}

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPage
{
    /// <summary>Picks, uniformly at random, one of the candidate tiles whose item has the smallest cost.</summary>
    public sealed class RandomSelectorByCost
    {
        private readonly List<int> _selecteds = [];

        /// <returns>The tile index picked; -1 without candidates.</returns>
        public int Select(MarketPage page, List<int> indexes)
        {
            ArgumentNullException.ThrowIfNull(page);
            ArgumentNullException.ThrowIfNull(indexes);
            _selecteds.Clear();
            int cheapest = int.MaxValue;
            foreach (int index in indexes)
            {
                int cost = page.GetItemPath(index).Item.cost;
                if (cost < cheapest)
                {
                    cheapest = cost;
                    _selecteds.Clear();
                }
                if (cost == cheapest)
                    _selecteds.Add(index);
            }
            return _selecteds.Count == 0 ? -1 : _selecteds[page.World.Random.Range(0, _selecteds.Count)];
        }
    }
}

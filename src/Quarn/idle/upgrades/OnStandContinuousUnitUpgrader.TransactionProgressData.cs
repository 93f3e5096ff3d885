/*
 * Keeps the account of one pad's payments as two clusters, the amounts paid and the amounts still
 * due. The constructor loads the paid part from the progress and derives the rest from the price.
 * Each Pay then moves an amount from due to paid, and Save writes the paid part back. A default
 * value holds no clusters: it reports nothing remaining and covers no price.
 */
using System.Globalization;
using Engine.Platform;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

public partial class OnStandContinuousUnitUpgrader
{
    /// <summary>What has been paid toward the next rank and what is still due.</summary>
    public struct TransactionProgressData
    {
        private ItemCluster? _currentAmount;
        private string _saveKey;
        private ItemCluster? _leftAmount;

        /// <summary>
        /// Reads the paid amounts saved under <paramref name="saveKey"/>. A damaged record (a negative amount, one
        /// above the price, or an id the price does not have) is clamped into the price with a log line; what was
        /// valid is kept.
        /// </summary>
        public TransactionProgressData(AGameContext? context, ItemCluster? price, string saveKey, Log? log)
        {
            _saveKey = saveKey;
            _currentAmount = new ItemCluster(price?.set);
            _leftAmount = new ItemCluster(price?.set);
            if (context?.GameProgressValue is { } progress && price is not null)
            {
                var record = progress.GetCustomQuantityData(saveKey);
                var entries = record.GetQuantityEnumerator();
                bool clamped = false;
                while (entries.MoveNext())
                {
                    var (id, quantity) = (entries.Current.key, entries.Current.quantity);
                    int due = price.GetCount(id, out int index);
                    // An id missing from the price keeps 0; otherwise the price is the ceiling, so
                    // a saved 120 toward 100 is kept as 100.
                    int kept = index < 0 ? 0 : Math.Min(quantity, due);
                    clamped |= kept != quantity;
                    if (kept > 0)
                        _currentAmount.Add(id, kept);
                }
                if (clamped)
                    log?.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"Saved payment {saveKey} did not fit the price; it was clamped to what the price asks."));
            }
            RefreshRemaining(price);
        }

        public readonly ItemCluster? CurrentAmount => _currentAmount;

        public readonly ItemCluster? LeftAmount => _leftAmount;

        public readonly int Remaining(int id) => Math.Max(0, _leftAmount?.GetCount(id, out _) ?? 0);

        /// <summary>
        /// The caller caps the amount at Remaining, so the due part does not go below zero. The
        /// method can be readonly because it changes the clusters, not the fields; copies of the
        /// struct share those clusters.
        /// </summary>
        public readonly void Pay(int id, int amount)
        {
            _leftAmount!.Add(id, -amount);
            _currentAmount!.Add(id, amount);
        }

        /// <summary>
        /// Rebuilds the due part from scratch: a price of 100 with 30 paid leaves 70, and an
        /// overpaid currency leaves 0. Needed whenever the price changes, as after an upgrade.
        /// </summary>
        public readonly void RefreshRemaining(ItemCluster? price)
        {
            if (price?.items is null || _leftAmount is null)
                return;
            _leftAmount.Clear();
            foreach (var entry in price.items)
                _leftAmount.Add(entry.id, Math.Max(0, entry.count - _currentAmount!.GetCount(entry.id, out _)));
        }

        /// <summary>Whether the paid amounts cover the price (another currency set never does).</summary>
        public readonly bool Covers(ItemCluster price) =>
            _currentAmount is not null && price.items is not null && _currentAmount.Contains(price, out _);

        /// <summary>
        /// Adds the counts of different currencies together: 30 coins paid toward 100 coins and 50
        /// gems gives 30 / 150 = 0.2. A price that adds up to zero gives 0 instead of a division by
        /// zero.
        /// </summary>
        public readonly float PaidShare(ItemCluster? price)
        {
            if (price?.set is null || price.items is null || _currentAmount?.items is null)
                return 0f;
            float total = 0f, paid = 0f;
            foreach (var entry in price.items)
                total += entry.count;
            foreach (var entry in _currentAmount.items)
                paid += entry.count;
            return total <= 0f ? 0f : paid / total;
        }

        /// <summary>
        /// The record is cleared first so that currencies no longer paid disappear from it. This
        /// changes only the progress object; the caller still has to store it.
        /// </summary>
        public readonly void Save(AGameProgress progress)
        {
            var record = progress.GetCustomQuantityData(_saveKey);
            record.Clear();
            foreach (var entry in _currentAmount!.items!)
                record.AddItem(entry.id, entry.count);
        }
    }
}

using System.Numerics;
using Quarn.Core;
using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame;

public partial class OnStandContinuousUnitUpgrader
{
    /// <summary>One wallet on the pad: what it pays per tick and when it pays next.</summary>
    public struct TransactionInfo
    {
        public AReusableItem? effect;
        public ItemCluster? _amountPerTick;
        public float _nextWithdrawTime;
        private WalletComponent? _wallet;
        public Vector3 _startPos;

        public readonly WalletComponent? Wallet => _wallet;

        public void Begin(WalletComponent wallet, ItemCluster? price, ItemCluster? paid, float rate, float firstWithdraw)
        {
            _wallet = wallet;
            _startPos = wallet.Transform.Position;
            if (_amountPerTick is null || !ReferenceEquals(_amountPerTick.set, price?.set))
                _amountPerTick = new ItemCluster(price?.set);
            else
                _amountPerTick.Clear();
            if (price?.items is { } entries)
            {
                foreach (var entry in entries)
                {
                    int due = entry.count - (paid?.GetCount(entry.id, out _) ?? 0);
                    _amountPerTick.Add(entry.id, (int)MathF.Ceiling(rate * due));
                }
            }
            _nextWithdrawTime = firstWithdraw;
        }

        /// <summary>Whether the wallet has not moved since the last look; the look moves the still point along.</summary>
        public bool StandsStill()
        {
            var position = _wallet!.Transform.Position;
            bool still = position == _startPos;
            _startPos = position;
            return still;
        }

        /// <summary>Takes this tick's amounts, capped by the wallet and by what is still due; true when it paid.</summary>
        public bool Withdraw(float now, float tick, ref TransactionProgressData progress)
        {
            if (_wallet is null || now < _nextWithdrawTime || _amountPerTick?.items is null)
                return false;
            _nextWithdrawTime = now + tick;
            bool paid = false;
            foreach (var entry in _amountPerTick.items)
            {
                int amount = Math.Min(entry.count, Math.Min(_wallet.GetAmount(entry.id), progress.Remaining(entry.id)));
                if (amount <= 0 || !_wallet.TryRemove(new ItemCluster.ItemContent(entry.id, amount)))
                    continue;
                progress.Pay(entry.id, amount);
                paid = true;
            }
            return paid;
        }

        /// <summary>Ends the wallet's visit and stops its effect.</summary>
        public void Finish()
        {
            if (effect is not null && effect.IsAlive && effect.IsActive)
                effect.Stop();
            effect = null;
            _wallet = null;
        }
    }
}

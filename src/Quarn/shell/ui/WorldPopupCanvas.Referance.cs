using System.Numerics;
using Engine.Objects;
using Quarn.Core;

namespace Quarn.UI;

public partial class WorldPopupCanvas
{
    /// <summary>At most one open popup of a template, kept by whoever shows it.</summary>
    [Serializable]
    public struct Referance<T> where T : WorldPopupCanvas
    {
        public T? res;

        public Vector3 followOffset;

        [NonSerialized]
        private T? _instance;

        public readonly T? Instance => _instance;

        /// <summary>Opens the popup over <paramref name="target"/> unless it is open already.</summary>
        public void Open(LevelPlayer player, Transform target)
        {
            if (_instance is null && res is not null)
                _instance = WorldPopupCanvas.Open(player, res, target, followOffset);
        }

        public void Close(LevelPlayer player)
        {
            if (_instance is null)
                return;
            WorldPopupCanvas.Close(player, _instance);
            _instance = null;
        }
    }
}

using System.Reflection;

namespace Quarn.Serialization;

public partial class BaseGameProgress
{
    /// <summary>When and by which version of the application the store was first created.</summary>
    public sealed class MetaData
    {
        public const string CreationTimeKey = "creation_time";
        public const string CreationVersionKey = "creation_version";

        private static readonly string ApplicationVersion = Assembly.GetEntryAssembly()?.GetName().Version?.ToString() ?? string.Empty;

        private readonly BaseGameProgress _gameProgress;

        internal MetaData(BaseGameProgress gameProgress)
        {
            _gameProgress = gameProgress;
#pragma warning disable RS0030 // A save records the local time it was made: a date for people, not a game clock.
            gameProgress.SetLong(CreationTimeKey, DateTime.Now.Ticks);
#pragma warning restore RS0030
            gameProgress.SetString(CreationVersionKey, ApplicationVersion);
        }

        /// <summary>Local time of creation; tick 0 when the stamp is absent or not a valid time.</summary>
        public DateTime CreationTime
        {
            get
            {
                long ticks = _gameProgress.GetLong(CreationTimeKey, 0);
                return ticks is >= 0 and <= 3155378975999999999 ? new DateTime(ticks) : default;
            }
        }

        public string CreationVersion => _gameProgress.GetString(CreationVersionKey, string.Empty);
    }
}

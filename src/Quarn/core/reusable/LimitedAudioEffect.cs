namespace Quarn;

/// <summary>
/// A pooled sound that drops plays of the same sound coming too close after each other within one cache: a play less
/// than <see cref="minDelay"/> seconds (fixed-step clock) after the last recorded one stays silent and is recycled.
/// </summary>
public sealed class LimitedAudioEffect : AudioEffect
{
    private const int KeyLength = 16;

    /// <summary>Seconds between two plays of one sound in one cache; 0 or less turns the limit off.</summary>
    public float minDelay = 0.2f;

    private string? _dictionaryKey;

    /// <summary>The manager of the cache the item was played by.</summary>
    public Manager? AudioManager { get; private set; }

    // The key is made with the instance, so that its first play allocates nothing.
    protected override void OnCreate()
    {
        base.OnCreate();
        PrepareKey();
    }

    protected override void OnPlay()
    {
        if (TooSoonAfterLast(BirthTime))
            return;
        base.OnPlay();
        if (AudioManager is not null)
        {
            PrepareKey();
            AudioManager.SetLastBirthTime(_dictionaryKey!, BirthTime);
        }
    }

    /// <summary>Whether a play now, for the cache that played this one last, would be dropped by the limit.</summary>
    public bool WouldBeDropped => TooSoonAfterLast((float)World.Time.FixedTime);

    private bool TooSoonAfterLast(float birthTime)
    {
        if (Cache is null || minDelay <= 0f)
            return false;
        AudioManager ??= Manager.Get(Cache);
        PrepareKey();
        return minDelay > birthTime - AudioManager.GetLastBirthTime(_dictionaryKey!);
    }

    /// <summary>The object's name and the names of the first two clips of each array, spaces removed, cut to 16 characters; built once.</summary>
    private void PrepareKey()
    {
        if (!string.IsNullOrWhiteSpace(_dictionaryKey))
            return;
        var key = new System.Text.StringBuilder(SceneObject.Name);
        for (int position = 0; position < 2; position++)
        {
            AppendName(key, startClips, position);
            AppendName(key, cycleClips, position);
            AppendName(key, endClips, position);
        }
        key.Replace(" ", string.Empty);
        _dictionaryKey = key.Length > KeyLength ? key.ToString(0, KeyLength) : key.ToString();
    }

    private static void AppendName(System.Text.StringBuilder key, Engine.Audio.SoundClip[]? clips, int position)
    {
        if (clips is not null && clips.Length > position)
            key.Append(clips[position].Name);
    }

    /// <summary>The last play times of limited sounds in one cache, kept among the cache's extras.</summary>
    public sealed class Manager
    {
        public const string c_key = "limited_audio_manager_k";

        // Room for the few limited sounds one cache plays, so that each one's first play adds its entry in place.
        private const int SoundsPerCache = 8;

        private readonly Dictionary<string, float> _lastPlayDictionary = new(SoundsPerCache, StringComparer.Ordinal);

        /// <summary>The manager stored in <paramref name="reusableCache"/>, created and stored there when there is none.</summary>
        public static Manager Get(ReusableCache reusableCache)
        {
            if (reusableCache.TryGetExtra<Manager>(c_key, out var manager) && manager is not null)
                return manager;
            manager = new Manager();
            reusableCache.SetExtra(c_key, manager);
            return manager;
        }

        /// <summary>The recorded time, or negative infinity, so a first play always passes.</summary>
        public float GetLastBirthTime(string key) => _lastPlayDictionary.TryGetValue(key, out float time) ? time : float.NegativeInfinity;

        public void SetLastBirthTime(string key, float birthTime) => _lastPlayDictionary[key] = birthTime;
    }
}

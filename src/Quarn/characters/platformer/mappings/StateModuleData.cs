namespace Quarn.Platformer.Character;

/// <summary>
/// An ability asset shared by many characters: it makes one state module per character that takes it up, and names
/// animations and modules by slot hashes that each character's <see cref="CharacterMappings"/> translate.
/// </summary>
public abstract class StateModuleData : CollectableData
{
    private static readonly Dictionary<Type, Stack<IStateModule>> _moduleCache = [];

    protected StateModuleData(string name) : base(name)
    {
    }

    public override void ApplyEffect(Character2D character, CharacterMappings? mappings)
    {
    }

    /// <summary>The module for <paramref name="character"/>, through its mappings (none when it has none).</summary>
    public IStateModule? GetModule(Character2D character) => GetModule(character, character.GetComponent<CharacterMappings>());

    public abstract IStateModule? GetModule(Character2D character, CharacterMappings? mappings);

    /// <summary>A spare instance of <typeparamref name="T"/> from the cache, else a new one.</summary>
    public static T NewModule<T>() where T : class, IStateModule, new()
    {
        lock (_moduleCache)
        {
            if (_moduleCache.TryGetValue(typeof(T), out var stack) && stack.Count > 0)
                return (T)stack.Pop();
        }
        return new T();
    }

    public static void CacheModule(IStateModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        lock (_moduleCache)
        {
            if (!_moduleCache.TryGetValue(module.GetType(), out var stack))
                _moduleCache[module.GetType()] = stack = new Stack<IStateModule>();
            stack.Push(module);
        }
    }
}

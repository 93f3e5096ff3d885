using Engine.Objects;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.IdleGame;

namespace Quarn.TindraIdle;

/// <summary>Empties a stack, now or every few seconds, giving its items back to the level's item pool.</summary>
public class StackCleaner : Behaviour, IComponentExtension
{
    private static readonly List<Item> s_items = [];

    public BaseItemStack? stack;

    public float cooldown = 5f;

    public bool hasRoutine = true;

    [NotCopied] private LevelPlayer? _player;

    public void Start(BaseComponent.InitArgs initArgs)
    {
        _player = initArgs.player;
        if (hasRoutine)
            _player.RoutineManager.DoAction(Repeat, cooldown);
    }

    /// <summary>Takes every live item out of the stack and recycles it (items would otherwise pile up hidden).</summary>
    public void Clear()
    {
        if (stack is null)
            return;
        var items = stack.GetEnumerator();
        while (items.MoveNext())
        {
            if (items.Current.Value.IsAlive)
                s_items.Add(items.Current.Value);
        }
        var player = _player ?? CommonExtensions.GetLevelPlayer(this);
        foreach (var item in s_items)
        {
            stack.RemoveItem(item);
            if (player is not null)
                ItemPool.Get(player).Recycle(item);
            else
                item.SceneObject.SetActive(false);
        }
        s_items.Clear();
    }

    private void Repeat(bool complete, object? data)
    {
        Clear();
        if (complete && _player is not null && EngineObject.Exists(_player))
            _player.RoutineManager.DoAction(Repeat, cooldown);
    }
}

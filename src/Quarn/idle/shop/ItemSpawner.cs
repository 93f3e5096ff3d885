/*
 * Start takes the level's pool, spawns the opening items and enters Loop, which spawns one item
 * and books its own next call. Spawn does nothing while the stack is full, but Loop keeps running,
 * so production resumes once there is room.
 */
using Engine.Objects;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.IdleGame;

namespace Quarn.TindraIdle.Spawner;

/// <summary>Fills a producer's stack: a few items at once, then one every few seconds while there is room.</summary>
public class ItemSpawner : Behaviour, IComponentExtension
{
    public BaseItemStack? stack;

    public Item[] itemReferences = [];

    public float spawnCooldown = 2f;

    public int startItemCount = 5;

    [NotCopied] private LevelPlayer? _player;
    [NotCopied] private ItemPool? _pool;
    [NotCopied] private RoutineManager.RoutineFinish? _loop;

    public void Start(BaseComponent.InitArgs initArgs)
    {
        _player = initArgs.player;
        _pool = ItemPool.Get(_player);
        // One short because Loop spawns the last at once: 5 gives four here and one there, while 0
        // or 1 gives one in all.
        for (int i = 0; i < startItemCount - 1; i++)
            Spawn();
        _loop ??= Loop;
        Loop(true, null);
    }

    public void Spawn()
    {
        if (stack is null || _pool is null || _player is null || itemReferences.Length == 0 || stack.ItemCount >= stack.maxCount)
            return;
        var template = itemReferences[World.Random.Range(0, itemReferences.Length)];
        var item = _pool.SpawnItem(template, _player.Transform, _player.Transform.InverseTransformPoint(stack.Transform.Position));
        // A refused item belongs to no stack and would otherwise stay under the player.
        if (!stack.AddItem(item))
            _pool.Recycle(item);
    }

    private void Loop(bool complete, object? data)
    {
        if (!complete || _player is null)
            return;
        Spawn();
        _player.FixedRoutineManager.DoAction(_loop, spawnCooldown);
    }
}

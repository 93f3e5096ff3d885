using System.Collections;
using Engine.Assets;
using Engine.Loop;

namespace Quarn.Core;

/// <summary>
/// A reusable loader that holds at most one level: it loads a level asset from a level-set reference, makes the
/// level's player object and loads the level into it, and later destroys it and gives the asset back.
/// </summary>
public sealed class LevelPlayerHandle
{
    private BaseGameContext? _context;
    private Action<LevelPlayer>? _onLoad;
    private ALevelSet.AssetReferenceLevel? _levelResource;
    private object? _args;
    private State _state;

    public enum State
    {
        Idle = 0,
        Loading = 1,
        Loaded = 2,
        Unloading = 3,
    }

    /// <summary>The player of the held level.</summary>
    public LevelPlayer? Player { get; private set; }

    public State CurrentState => _state;

    /// <summary>
    /// Loads the level asset, then makes "Player: " + its name with the level's player type and loads the level
    /// into it; <paramref name="onLoad"/> runs once, after the level's components have started.
    /// </summary>
    /// <exception cref="InvalidOperationException">The handle is not idle.</exception>
    public void Load(BaseGameContext gameContext, ALevelSet.AssetReferenceLevel level, Action<LevelPlayer>? onLoad, object? loadArgs)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        ArgumentNullException.ThrowIfNull(level);
        if (_state != State.Idle)
            throw new InvalidOperationException(typeof(LevelPlayerHandle).FullName + " is busy with another level. It can be used after current level is unloaded.");
        _context = gameContext;
        _onLoad = onLoad;
        _state = State.Loading;
        _levelResource = level;
        var operation = gameContext.World.Assets.LoadAsync<Level>(level);
        _args = loadArgs;
        operation.Completed += LevelAssetLoaded;
    }

    /// <summary>Adopts a player made elsewhere; it is then unloaded like one of the handle's own.</summary>
    /// <exception cref="InvalidOperationException">The handle is not idle.</exception>
    public void OwnLevel(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (_state != State.Idle)
            throw new InvalidOperationException("Handle is not Idle");
        _state = State.Loaded;
        Player = player;
        _args = null;
        _context = player.GameContext;
    }

    /// <summary>Destroys the held level over the next frames, gives its asset back and calls <paramref name="unloaded"/>.</summary>
    /// <exception cref="InvalidOperationException">The handle holds no loaded level, or has no context to run the unloading on.</exception>
    public void Unload(Action? unloaded)
    {
        if (_state != State.Loaded || _context is null)
            throw new InvalidOperationException(typeof(LevelPlayerHandle).FullName + " has no loaded level or it is currently busy.");
        _context.StartCoroutine(CloseLevelRoutine(_context.World, unloaded));
    }

    // A load that fails, or a player that cannot be made, leaves the handle idle so that it can load again.
    private void LevelAssetLoaded(AsyncOperation<Level> operation)
    {
        operation.Completed -= LevelAssetLoaded;
        if (operation.Status != OperationStatus.Succeeded)
        {
            BackToIdle();
            throw new InvalidOperationException("Cannot load level!", operation.OperationException);
        }
        var level = operation.Result!;
        var world = _context!.World;
        try
        {
            var player = (LevelPlayer)world.CreateObject("Player: " + level.Name).AddComponent(level.PlayerType);
            Player = player;
            player.GameContext = _context;
            player.OnGameStart += GameStarted;
            player.LoadLevel(level, _args as IDictionary<object, object?>, true, null);
        }
        catch
        {
            if (Player is not null)
                world.Destroy(Player.SceneObject);
            world.Assets.Release(_levelResource!);
            BackToIdle();
            throw;
        }
        _args = null;
        _state = State.Loaded;
    }

    private void BackToIdle()
    {
        Player = null;
        _context = null;
        _onLoad = null;
        _args = null;
        _levelResource = null;
        _state = State.Idle;
    }

    private void GameStarted(LevelPlayer player)
    {
        var waiting = _onLoad;
        if (waiting is null)
            return;
        _onLoad = null;
        waiting(Player!);
    }

    private IEnumerator CloseLevelRoutine(World world, Action? unloaded)
    {
        if (_state != State.Loaded)
            throw new InvalidOperationException(typeof(LevelPlayerHandle).FullName
                + " have to be at loaded state to call CloseLevelRoutine function. It is currently at " + _state + " state.");
        _state = State.Unloading;
        Player!.DestroyLevel();
        Player = null;
        yield return WaitForEndOfFrame.Instance;
        if (_levelResource is not null)
        {
            world.Assets.Release(_levelResource);
            _levelResource = null;
        }
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        GC.Collect();
        _context = null;
        _state = State.Idle;
        unloaded?.Invoke();
    }
}

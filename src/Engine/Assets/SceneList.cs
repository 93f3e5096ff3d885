using Engine.Loop;
using Engine.Objects;

namespace Engine.Assets;

/// <summary>
/// The scenes of the build in order, and switching between them. Switching destroys every object of the active
/// scene that is not kept across scenes, then builds the new scene.
/// </summary>
public sealed class SceneList
{
    private readonly World _world;
    private readonly List<SceneDefinition> _scenes = new();
    private readonly List<SceneLoadOperation> _loading = new();

    internal SceneList(World world) => _world = world;

    public int Count => _scenes.Count;

    public SceneDefinition this[int index] => _scenes[index];

    /// <summary>Raised after a scene has been switched in and built.</summary>
    public event Action<Scene>? SceneActivated;

    public void Add(SceneDefinition scene) => _scenes.Add(scene ?? throw new ArgumentNullException(nameof(scene)));

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Switches to a scene now.</summary>
    public Scene Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        return Activate(buildIndex);
    }

    /// <summary>Starts loading a scene in the background; it switches in once allowed, on a later frame.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex, bool allowActivation = true)
    {
        CheckIndex(buildIndex);
        var operation = new SceneLoadOperation(buildIndex, allowActivation) { ReadyFrame = _world.Time.FrameCount + 1 };
        _loading.Add(operation);
        return operation;
    }

    /// <summary>Advances background loads. Called by the world after coroutines.</summary>
    internal void Advance()
    {
        for (int i = 0; i < _loading.Count; i++)
        {
            var operation = _loading[i];
            if (_world.Time.FrameCount < operation.ReadyFrame)
                continue;
            operation.MarkLoaded();
            if (!operation.AllowActivation)
                continue;
            _loading.RemoveAt(i--);
            Exception? failure = null;
            try
            {
                Activate(operation.BuildIndex);
            }
            catch (Exception e)
            {
                failure = e;
                _world.Log.Exception(e, $"building scene '{_scenes[operation.BuildIndex].Name}'");
            }
            try
            {
                operation.Finish(failure);
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"listener of the load of scene '{_scenes[operation.BuildIndex].Name}'");
            }
        }
    }

    private Scene Activate(int buildIndex)
    {
        var definition = _scenes[buildIndex];
        var previous = _world.ActiveScene;
        _world.ClearScene(previous);
        previous.IsLoaded = false;
        var scene = new Scene(definition.Name, buildIndex);
        _world.ActiveScene = scene;
        definition.Build(_world, scene);
        _world.Log.CallEach(SceneActivated, scene, "scene activation handler");
        return scene;
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The scene list has {_scenes.Count} scenes.");
    }
}

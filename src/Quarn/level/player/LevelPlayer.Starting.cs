using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core;

public partial class LevelPlayer
{
    /// <summary>
    /// Starts the loaded level: makes the state manager and the roots, starts the components (placed where the
    /// player stood, the player moving to the origin) and then raises <see cref="OnGameStart"/>.
    /// </summary>
    /// <remarks>A component whose start throws is logged and the exception goes on; <see cref="OnGameStart"/> is then not raised.</remarks>
    public virtual void StartGame()
    {
        _levelStarted = true;
        _levelStateManager = new LevelStateManager();
        CreatePhysicsRoot();
        CreateDecorationRoot();
        StartComponents();
        OnGameStart?.Invoke(this);
    }

    /// <summary>
    /// Starts every component of <paramref name="root"/> from <paramref name="rootComponents"/> in ascending id order,
    /// parents first; components without a parent element are placed by <paramref name="offset"/> and
    /// <paramref name="rotation"/>.
    /// </summary>
    public void InitComponents(Piece root, Vector3 offset, Quaternion rotation, Dictionary<int, BaseComponent> rootComponents)
    {
        var map = root.EnsureComponents();
        var startParams = new StartParams
        {
            initArgs = new BaseComponent.InitArgs { components = rootComponents, parentTr = Transform, player = this },
            matrix = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset),
            rotation = rotation,
        };
        var pool = StartedIndexesPool;
        var flags = pool.Get();
        try
        {
            flags.SetCountFast(map.Capacity);
            Array.Clear(flags.array, 0, flags.Count);
            startParams.starteds = flags.array;
            var ids = map.GetKeyEnumerator();
            while (ids.MoveNext())
                StartElement(ids.Current, ref startParams);
        }
        finally
        {
            pool.Release(flags);
        }
    }

    private void StartComponents()
    {
        if (!Exists(level))
            return;
        _components = [];
        var placement = Transform.Position;
        Transform.Position = Vector3.Zero;
        InitComponents(level!, placement, Quaternion.Identity, RootComponents ?? []);
    }

    private void StartElement(int index, ref StartParams startParams)
    {
        var starteds = startParams.starteds;
        if (starteds[index])
            return;
        starteds[index] = true;
        var table = startParams.initArgs.components;
        var component = table[index];
        Transform? parentTransform = null;
        if (component is IChild child && child.Parent.id >= 0 && child.Parent.id < starteds.Length
            && table.TryGetValue(child.Parent.id, out var parentEntry) && parentEntry is IParent parent)
        {
            StartElement(child.Parent.id, ref startParams);
            parentTransform = parent.Transform;
        }
        if (!Exists(parentTransform))
        {
            parentTransform = Transform;
            component.position = Vector3.Transform(component.position, startParams.matrix);
            if (component is IRotationOwner rotationOwner)
                rotationOwner.Rotation = startParams.rotation * rotationOwner.Rotation;
        }
        var arguments = startParams.initArgs;
        arguments.parentTr = parentTransform!;
        arguments.id = _components!.Count;
        arguments.componentId = index;
        _components.Add(component);
        try
        {
            component.Start(arguments);
        }
        catch (Exception e)
        {
            World.Log.Error("Exception on component start (" + component.GetType().FullName + " id: "
                + index.ToString(CultureInfo.InvariantCulture) + " pos:"
                + component.position.ToString(null, CultureInfo.InvariantCulture) + ")", this);
            World.Log.Exception(e, null, this);
            throw;
        }
    }

    private void CreatePhysicsRoot()
    {
        if (Exists(_physicsRoot))
            throw new InvalidOperationException("Physics root cannot be created multiple times.");
        var root = World.CreateObject("physics", Transform);
        root.AddComponent<RigidBody2D>().BodyType = BodyType2D.Static;
        _physicsRoot = root.Transform;
    }

    private void CreateDecorationRoot()
    {
        if (Exists(_decorationRoot))
            World.Destroy(_decorationRoot!.SceneObject);
        _decorationRoot = World.CreateObject("decoration", Transform).Transform;
    }

    /// <summary>The start of one piece, handed by reference through the recursion.</summary>
    private struct StartParams
    {
        public BaseComponent.InitArgs initArgs;
        public bool[] starteds;
        public Matrix4x4 matrix;
        public Quaternion rotation;
    }
}

using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;

namespace Engine.Rendering;

/// <summary>
/// The world's cameras, lights and renderers, and the draws queued for this frame. In the render phase it
/// prepares generated geometry (particles, trails, lines, skinning), works out visibility, calls
/// <see cref="Behaviour.OnWillRender"/>, collects one <see cref="RenderFrame"/> and hands it to <see cref="Backend"/>;
/// then <see cref="CamerasRendered"/> lets canvases draw on top.
/// </summary>
/// <remarks>Main thread only. Collecting a warm frame allocates nothing.</remarks>
public sealed partial class RenderingSystem
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Renderer> _renderers = new();
    // The renderers that have work to do before visibility, in the order of _renderers.
    private readonly List<Renderer> _preparing = new();
    // The renderers the render loops walk, in the order of _renderers: every one enabled on an active object, every
    // one seen in the last frame drawn (it still has to hear that it is not), and those registered since the last
    // render (a copy of a seen renderer starts as seen). The others are dropped once the passes are collected. In
    // frames nobody draws, renderers that wait to be asked whether they are seen are parked out of it (see
    // UpdateVisibility) until something about them changes.
    private readonly List<Renderer> _drawing = new();
    private int _parked;
    // The place in _drawing of the renderer a render loop is at, else -1; moved along when a callback adds or removes
    // renderers, so that the loop goes on with the next one in order.
    private int _walk = -1;
    // The renderers that went out of play, or came in out of play, since the last drop: the only ones it may drop.
    private readonly List<Renderer> _dropCandidates = new();
    private readonly List<Camera> _drawingCameras = new();
    private readonly RenderFrame _frame = new();
    private readonly RenderContext _context;
    private readonly FrameBuilder _builder;
    private readonly DrawOrder _drawOrder = new();
    private Material? _defaultMaterial;
    private Material? _defaultTransparentMaterial;
    private Texture2D? _whiteTexture;
    private Texture2D? _particleTexture;

    internal RenderingSystem(World world)
    {
        _world = world;
        _context = new RenderContext(world);
        _builder = new FrameBuilder(this);
        world.AddPhaseHandler(FramePhase.Render, Render);
    }

    /// <summary>Who draws the collected frames. Headless by default: a <see cref="RecordingBackend"/>.</summary>
    public IRenderBackend Backend { get; set; } = new RecordingBackend();

    /// <summary>The backend when it records (headless runs and tests), else null.</summary>
    public RecordingBackend? Recording => Backend as RecordingBackend;

    /// <summary>The frame collected last; valid until the next render phase.</summary>
    public RenderFrame Frame => _frame;

    /// <summary>Light that reaches every surface, added to the lights.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>Measures text for layout; the desktop backend replaces it with its real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    /// <summary>The camera drawing right now (inside <see cref="Behaviour.OnWillRender"/>), else null.</summary>
    public Camera? CurrentCamera { get; private set; }

    /// <summary>Raised after the cameras of a frame were handed to the backend: canvases draw here, on top.</summary>
    public event Action? CamerasRendered;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, in creation order; null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled && camera.CompareTag(Camera.MainCameraTag))
                    return camera;
            }
            return null;
        }
    }

    /// <summary>Number of enabled cameras on active objects.</summary>
    public int ActiveCameraCount
    {
        get
        {
            int count = 0;
            foreach (var camera in _cameras)
            {
                if (camera.IsActiveAndEnabled)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Lit, white: what a renderer without a material draws with.</summary>
    public Material DefaultMaterial => _defaultMaterial ??= new Material(Shader.Lit, "Default");

    /// <summary>Unlit, blended, both faces: the default of sprites, lines, trails, particles and 3D text.</summary>
    public Material DefaultTransparentMaterial => _defaultTransparentMaterial ??= new Material(Shader.UnlitTransparent, "Default transparent");

    /// <summary>A 1x1 white texture.</summary>
    public Texture2D WhiteTexture => _whiteTexture ??= Texture2D.Filled(1, 1, new Color32(255, 255, 255, 255), "White");

    /// <summary>A white dot with a soft edge: what particles look like without a texture of their own.</summary>
    public Texture2D ParticleTexture => _particleTexture ??= CreateParticleTexture();

    /// <summary>Makes what particles draw with by default now, rather than at the first particle draw of the world.</summary>
    internal void PrepareParticleDefaults()
    {
        _ = DefaultTransparentMaterial;
        _ = ParticleTexture;
    }

    /// <summary>Reused by particle systems that walk their children.</summary>
    internal List<ParticleSystem> ParticleScratch { get; } = new();

    /// <summary>
    /// Makes room for frames of up to <paramref name="draws"/> draws, so that a scene that gets busier as it plays
    /// (more on screen than ever before) collects its frames without growing buffers.
    /// </summary>
    public void ReserveDraws(int draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        _frame.Reserve(draws);
        _drawOrder.Reserve(draws);
    }

    internal void Register(Camera camera) => Add(_cameras, camera, ref camera.RegistryIndex);

    internal void Unregister(Camera camera) => Remove(_cameras, ref camera.RegistryIndex, static (c, i) => c.RegistryIndex = i);

    internal void Register(Light light) => Add(_lights, light, ref light.RegistryIndex);

    internal void Unregister(Light light) => Remove(_lights, ref light.RegistryIndex, static (l, i) => l.RegistryIndex = i);

    /// <summary>Every renderer the world holds, active or not, in creation order (new ones are appended).</summary>
    internal ReadOnlySpan<Renderer> Renderers => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers);

    /// <summary>Renderers registered since the world began: a window backend prepares the ones it has not seen yet.</summary>
    internal int RendererRegistrations { get; private set; }

    internal void Register(Renderer renderer)
    {
        RendererRegistrations++;
        Add(_renderers, renderer, ref renderer.RegistryIndex);
        // A draw for each renderer the world holds, so that a frame in which more come into view than ever before
        // does not grow the frame's buffers; more (several materials, instanced fields) through ReserveDraws.
        ReserveDraws(_renderers.Count);
        // Room for all of them, so that a renderer enabled in play is listed without growing the list.
        _drawing.EnsureCapacity(_renderers.Count);
        _visibilityChanges.EnsureCapacity(_renderers.Count);
        _dropCandidates.EnsureCapacity(_renderers.Count);
        ListForDrawing(renderer);
        MayDrop(renderer);
        if (renderer.HasPrepare)
            Add(_preparing, renderer, ref renderer.PrepareIndex);
    }

    internal void Unregister(Renderer renderer)
    {
        UnlistForDrawing(renderer);
        Unpark(renderer);
        Remove(_renderers, ref renderer.RegistryIndex, static (r, i) => r.RegistryIndex = i);
        Remove(_preparing, ref renderer.PrepareIndex, static (r, i) => r.PrepareIndex = i);
    }

    /// <summary>A renderer came into play: the render loops walk it from now on.</summary>
    internal void NoteEnabled(Renderer renderer) => ListForDrawing(renderer);

    /// <summary>A renderer went out of play: it is dropped from the render loops once it was told it is not seen.</summary>
    internal void NoteDisabled(Renderer renderer)
    {
        if (renderer.Parked)
            ListForDrawing(renderer);
        MayDrop(renderer);
    }

    /// <summary>The first listener came to the object: its parked renderers are walked again, so that it hears them.</summary>
    internal void NoteListenerOn(SceneObject sceneObject)
    {
        if (_parked == 0)
            return;
        var components = sceneObject.ComponentList;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is Renderer { Parked: true } renderer)
                ListForDrawing(renderer);
        }
    }

    private void MayDrop(Renderer renderer)
    {
        if (renderer.DropCandidate || !renderer.InDrawingList)
            return;
        renderer.DropCandidate = true;
        _dropCandidates.Add(renderer);
    }

    private void ListForDrawing(Renderer renderer)
    {
        if (renderer.InDrawingList || renderer.RegistryIndex < 0)
            return;
        Unpark(renderer);
        int at = _drawing.Count;
        if (at > 0 && _drawing[at - 1].RegistryIndex > renderer.RegistryIndex)
            at = DrawingPlace(renderer.RegistryIndex);
        _drawing.Insert(at, renderer);
        renderer.InDrawingList = true;
        if (at <= _walk)
            _walk++;
    }

    private void UnlistForDrawing(Renderer renderer)
    {
        if (!renderer.InDrawingList)
            return;
        int at = DrawingPlace(renderer.RegistryIndex);
        _drawing.RemoveAt(at);
        renderer.InDrawingList = false;
        renderer.SeenByPasses = 0;
        if (at <= _walk)
            _walk--;
    }

    /// <summary>Takes a renderer out of the render loops while it waits to be asked whether it is seen.</summary>
    private void Park(Renderer renderer)
    {
        renderer.Parked = true;
        renderer.InDrawingList = false;
        _parked++;
    }

    private void Unpark(Renderer renderer)
    {
        if (!renderer.Parked)
            return;
        renderer.Parked = false;
        _parked--;
    }

    /// <summary>A frame is to be drawn: every parked renderer is walked again, in its place.</summary>
    private void UnparkAll()
    {
        if (_parked == 0)
            return;
        _drawing.Clear();
        foreach (var renderer in _renderers)
        {
            bool listed = renderer.InDrawingList || renderer.Parked;
            Unpark(renderer);
            if (listed)
            {
                renderer.InDrawingList = true;
                _drawing.Add(renderer);
            }
        }
    }

    /// <summary>Where the renderer registered at <paramref name="registryIndex"/> is, or would go, in <see cref="_drawing"/>.</summary>
    private int DrawingPlace(int registryIndex)
    {
        int low = 0, high = _drawing.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (_drawing[middle].RegistryIndex < registryIndex)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    /// <summary>Drops from the render loops the renderers that neither draw nor were seen in the frame just collected.</summary>
    /// <remarks>
    /// Runs after the renderers' callbacks, while what they read is fresh in the cache, and runs no outside code, so
    /// nothing changes the list while it is shortened. Only renderers that went out of play can be dropped, so only
    /// those are looked at; one still seen, or still to be tested, waits for a later frame.
    /// </remarks>
    private void DropIdleRenderers()
    {
        int waiting = 0;
        for (int i = 0; i < _dropCandidates.Count; i++)
        {
            var renderer = _dropCandidates[i];
            if (renderer.InDrawingList && !renderer.IsActiveAndEnabled && (renderer.KnownVisible || renderer.VisibilityPending))
            {
                _dropCandidates[waiting++] = renderer;
                continue;
            }
            renderer.DropCandidate = false;
            if (renderer.InDrawingList && !renderer.IsActiveAndEnabled)
                UnlistForDrawing(renderer);
        }
        _dropCandidates.RemoveRange(waiting, _dropCandidates.Count - waiting);
    }

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0)
            return;
        index = list.Count;
        list.Add(item);
    }

    // Keeps creation order (main camera lookup and draw order depend on it), so removal shifts the rest.
    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0)
            return;
        int removed = index;
        list.RemoveAt(removed);
        index = -1;
        for (int i = removed; i < list.Count; i++)
            setIndex(list[i], i);
    }

    private void Render()
    {
        _frame.Clear();
        _frame.FrameNumber = _world.Time.FrameCount;
        _frame.AmbientColor = AmbientColor;
        bool drawn = Backend.ConsumesFrames;
        if (drawn)
            UnparkAll();
        CollectCameras();
        PrepareRenderers();
        UpdateVisibility(drawn);
        if (drawn)
            CollectLights();
        CollectPasses(drawn);
        DropIdleRenderers();
        ClearQueued();
        try
        {
            if (drawn)
                Backend.Render(_frame);
        }
        finally
        {
            CurrentCamera = null;
        }
        _world.Log.CallEach(CamerasRendered, "canvas drawing");
    }

    private void CollectCameras()
    {
        _drawingCameras.Clear();
        foreach (var camera in _cameras)
        {
            if (camera.IsActiveAndEnabled && _drawingCameras.Count < 64)
                _drawingCameras.Add(camera);
        }
        // Stable by depth: insertion sort keeps creation order among equal depths.
        for (int i = 1; i < _drawingCameras.Count; i++)
        {
            var camera = _drawingCameras[i];
            int j = i - 1;
            while (j >= 0 && _drawingCameras[j].Depth > camera.Depth)
            {
                _drawingCameras[j + 1] = _drawingCameras[j];
                j--;
            }
            _drawingCameras[j + 1] = camera;
        }
    }

    private void PrepareRenderers()
    {
        var time = _world.Time;
        _context.DeltaTime = time.DeltaTime;
        _context.UnscaledDeltaTime = time.UnscaledDeltaTime;
        var facing = MainCamera ?? (_drawingCameras.Count > 0 ? _drawingCameras[0] : null);
        if (facing is not null && (facing != _context.FacingCamera || facing.Transform.Position != _context.FacingPosition ||
                                   facing.Transform.Forward != _context.FacingForward))
        {
            _context.FacingPosition = facing.Transform.Position;
            _context.FacingForward = facing.Transform.Forward;
            _context.FacingVersion++;
        }
        _context.FacingCamera = facing;
        for (int i = 0; i < _preparing.Count; i++)
        {
            var renderer = _preparing[i];
            if (renderer.IsActiveAndEnabled)
                renderer.Prepare(_context);
        }
    }

    private void CollectLights()
    {
        foreach (var light in _lights)
        {
            if (!light.IsActiveAndEnabled)
                continue;
            var transform = light.Transform;
            _frame.LightList.Add(new LightData(light.Type, transform.Position, transform.Forward, light.Color * light.Intensity,
                light.Range, light.SpotAngle, light.CullingMask));
        }
    }

    /// <summary>Tells each renderer in view of each camera that it will render and, when the frame is drawn, collects its draws.</summary>
    private void CollectPasses(bool drawn)
    {
        // A frame that goes nowhere, in a world where nothing ever listened for will-render, has nobody to call.
        if (!drawn && !_world.HasWillRenderListeners)
            return;
        for (int p = 0; p < _drawingCameras.Count; p++)
        {
            var camera = _drawingCameras[p];
            int start = _frame.CommandList.Count;
            if (drawn)
                _builder.BeginPass(_frame, camera);
            ulong bit = 1UL << p;
            CurrentCamera = camera;
            for (_walk = 0; _walk < _drawing.Count; _walk++)
            {
                var renderer = _drawing[_walk];
                if ((renderer.SeenByPasses & bit) == 0 || !renderer.IsActiveAndEnabled)
                    continue;
                SendWillRender(renderer, camera);
                if (drawn && renderer.IsAlive && renderer.IsActiveAndEnabled)
                    renderer.Emit(_builder);
            }
            _walk = -1;
            if (!drawn)
                continue;
            EmitQueued(camera);
            int count = _frame.CommandList.Count - start;
            _drawOrder.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_frame.CommandList).Slice(start, count));
            _frame.PassList.Add(new CameraPass
            {
                Camera = camera, Position = camera.Transform.Position, Rotation = camera.Transform.Rotation,
                Orthographic = camera.Orthographic, FieldOfView = camera.FieldOfView, OrthographicSize = camera.OrthographicSize,
                NearClipPlane = camera.NearClipPlane, FarClipPlane = camera.FarClipPlane, PixelRect = camera.PixelRect,
                Target = camera.TargetTexture, ClearMode = camera.ClearMode, BackgroundColor = camera.BackgroundColor, BackgroundBottomColor = camera.BackgroundBottomColor,
                CommandStart = start, CommandCount = count,
            });
        }
        CurrentCamera = null;
    }

    private static Texture2D CreateParticleTexture()
    {
        const int Size = 32;
        var texture = new Texture2D(Size, Size, "Particle") { Wrap = TextureWrap.Clamp };
        var pixels = texture.Pixels;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float alpha = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                pixels[x + y * Size] = new Color32(255, 255, 255, (byte)MathF.Round(MathF.Min(1f, alpha * 1.5f) * 255f));
            }
        }
        texture.Apply();
        return texture;
    }
}

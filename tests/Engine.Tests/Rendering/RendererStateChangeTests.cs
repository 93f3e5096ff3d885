/*
 * Drives renderers through enables, moves, copies and destroys, then checks the order of draws and
 * of visibility calls. Each watched cube carries a Watcher that writes to one shared log, and its
 * hooks let a test change other renderers in the middle of a render. A step first settles
 * visibility, then calls the will-render hooks and draws; renderers are visited in creation order
 * throughout. Tests therefore add cubes in the order they expect to see, and clear the log before
 * the step they want to check.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Engine.Tests.Rendering;

/// <summary>
/// What a pass draws, and in what order, and which visibility callbacks are sent, while renderers are enabled,
/// disabled, deactivated, copied and destroyed between frames and from inside the render callbacks.
/// </summary>
public class RendererStateChangeTests
{
    /// <summary>
    /// Far enough back to fail InView, whose limit is z = -10.
    /// </summary>
    private static readonly Vector3 Behind = new(0f, 0f, -30f);
    private readonly RenderScene _scene = new();
    private readonly Material _solid = new(Shader.Lit, "solid");
    /// <summary>
    /// Shared by all watchers, so it records the order of calls between renderers and not just the
    /// calls each one got.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The log is attached before any step runs, so the first visible call is recorded too.
    /// </summary>
    private MeshRenderer AddWatched(string name, Vector3 position)
    {
        var renderer = _scene.AddCube(name, position, _solid);
        renderer.SceneObject.AddComponent<Watcher>().Log = _log;
        return renderer;
    }

    /// <summary>
    /// Names in draw order. Every draw must have a source, as the result is dereferenced without a
    /// check.
    /// </summary>
    private string[] DrawnNames() => _scene.Draws().Select(d => d.Source!.Name).ToArray();

    /// <summary>
    /// Predicts the camera's answer only for the positions used here, where z is either -30 or from
    /// 0 to 9. It is no general view test.
    /// </summary>
    private static bool InView(Renderer renderer) => renderer.Transform.Position.Z > -10f;

    [Fact]
    public void DrawsAndVisibilityChangesFollowCreationOrderThroughEnablesActivationsCopiesAndDestroys()
    {
        // The fixed seed repeats the same sequence of changes on each run, so a failing frame can
        // be reached again. Adding or reordering calls to random changes everything after them.
        var random = new Random(7);
        var world = _scene.World;
        var parents = Enumerable.Range(0, 3).Select(i => world.CreateObject("parent " + i)).ToArray();
        var renderers = new List<MeshRenderer>();
        int names = 0;
        for (int i = 0; i < 24; i++)
        {
            // About one renderer in three starts behind the camera.
            var renderer = AddWatched("r" + names++, new Vector3(random.Next(-2, 3), 0f, random.Next(0, 3) == 0 ? Behind.Z : random.Next(0, 10)));
            // Every second renderer goes under a parent, four to each: 1, 7, 13 and 19 under
            // parent 1, for instance. Toggling one parent then changes several renderers at once.
            if (i % 2 == 1)
                renderer.Transform.SetParent(parents[i % 3].Transform);
            if (random.Next(4) == 0)
                renderer.Enabled = false;
            renderers.Add(renderer);
        }

        for (int frame = 0; frame < 80; frame++)
        {
            for (int op = random.Next(1, 4); op > 0; op--)
            {
                // Worked out again for each change, since the one before may have destroyed or
                // added a renderer.
                var live = renderers.Where(r => r.IsAlive).ToList();
                var renderer = live[random.Next(live.Count)];
                int change = random.Next(9);
                // With fewer than eight left, a destroy becomes a copy. At most three changes run
                // per frame, so the list cannot run empty, which would make the index above throw.
                if (change >= 7 && live.Count < 8)
                    change = 5;
                switch (change)
                {
                    case 0:
                    case 1:
                        renderer.Enabled = !renderer.Enabled;
                        break;
                    case 2:
                        renderer.SceneObject.SetActive(!renderer.SceneObject.ActiveSelf);
                        break;
                    case 3:
                        var parent = parents[random.Next(parents.Length)];
                        // Switches the children through their parent, leaving their own Enabled
                        // and ActiveSelf as they were.
                        parent.SetActive(!parent.ActiveSelf);
                        break;
                    case 4:
                        renderer.Transform.Position = InView(renderer) ? Behind : new Vector3(random.Next(-2, 3), 0f, random.Next(0, 10));
                        break;
                    case 5:
                    case 6:
                        // A copy of a renderer seen last frame starts as seen, whether it is drawn or not.
                        var copy = world.Instantiate(renderer.SceneObject);
                        // Names must stay unique, because draws and log entries are compared by
                        // name alone.
                        copy.Name = "r" + names++;
                        copy.GetComponent<Watcher>()!.Log = _log;
                        if (random.Next(2) == 0)
                            copy.SetActive(false);
                        // Appending keeps the list in creation order, which both expected lists
                        // rely on.
                        renderers.Add(copy.GetComponent<MeshRenderer>()!);
                        break;
                    case 7:
                        // Takes effect after the coming render, so the renderer is still expected
                        // to draw in this frame, unlike with DestroyImmediate below.
                        world.Destroy(renderer.SceneObject);
                        break;
                    default:
                        world.DestroyImmediate(renderer.SceneObject);
                        break;
                }
            }

            // Taken before the step, because the step changes IsVisible and carries out pending
            // destroys.
            var registered = renderers.Where(r => r.IsAlive).ToList();
            var expectedDraws = registered.Where(r => r.IsActiveAndEnabled && InView(r)).Select(r => r.Name).ToArray();
            // IsVisible still holds last frame's answer here. A call is due only where that
            // differs from what this frame will give, so a renderer marked visible that was just
            // disabled is expected to log "invisible".
            var expectedLog = registered.Where(r => (r.IsActiveAndEnabled && InView(r)) != r.IsVisible)
                .Select(r => r.Name + (r.IsVisible ? " invisible" : " visible")).ToArray();
            _log.Clear();
            world.Step();

            Assert.Equal(expectedDraws, DrawnNames());
            Assert.Equal(expectedLog, _log);
        }
    }

    [Fact]
    public void ARendererThatStopsDrawingWhileSeenIsToldAtTheNextRenderAndOneThatStartsIsSeenInTheSameFrame()
    {
        var parent = _scene.World.CreateObject("parent");
        var disabled = AddWatched("disabled", Vector3.Zero);
        var child = AddWatched("child", Vector3.Zero);
        child.Transform.SetParent(parent.Transform);
        var destroyed = AddWatched("destroyed", Vector3.Zero);
        var late = AddWatched("late", Vector3.Zero);
        late.Enabled = false;
        _scene.World.Step();
        // The disabled renderer gets no call at all, as it was never seen.
        Assert.Equal(["disabled visible", "child visible", "destroyed visible"], _log);

        _log.Clear();
        disabled.Enabled = false;
        parent.SetActive(false);
        _scene.World.Destroy(destroyed.SceneObject);
        late.Enabled = true;
        _scene.World.Step();
        // The destroyed renderer logs nothing and is still drawn below: Destroy waits until after
        // this render, and its visibility did not change.
        Assert.Equal(["disabled invisible", "child invisible", "late visible"], _log);
        Assert.Equal(["destroyed", "late"], DrawnNames());
        Assert.False(disabled.IsVisible);
        Assert.False(child.IsVisible);

        _log.Clear();
        disabled.Enabled = true;
        parent.SetActive(true);
        _scene.World.Step();
        Assert.Equal(["disabled visible", "child visible"], _log);
        // Enabling again does not move a renderer to the end; both return to their places ahead of
        // "late".
        Assert.Equal(["disabled", "child", "late"], DrawnNames());
    }

    [Fact]
    public void ACopyOfASeenRendererMadeInactiveIsToldItIsUnseenAtTheNextRender()
    {
        var original = AddWatched("original", Vector3.Zero);
        _scene.World.Step();
        var copy = _scene.World.Instantiate(original.SceneObject);
        copy.GetComponent<Watcher>()!.Log = _log;
        copy.SetActive(false);
        // The copy takes over the seen flag from its original without ever having been drawn. The
        // next render has to clear it and say so, although the copy is inactive.
        Assert.True(copy.GetComponent<MeshRenderer>()!.IsVisible);

        _log.Clear();
        _scene.World.Step();
        Assert.Equal([copy.Name + " invisible"], _log);
        Assert.Equal(["original"], DrawnNames());
    }

    [Fact]
    public void ChangesMadeWhileRenderersAreCalledBeforeDrawingReachOnlyThoseNotYetReached()
    {
        var first = AddWatched("first", Vector3.Zero);
        var earlier = AddWatched("earlier", Vector3.Zero);
        earlier.Enabled = false;
        var caller = AddWatched("caller", Vector3.Zero);
        var next = AddWatched("next", Vector3.Zero);
        var waiting = AddWatched("waiting", Vector3.Zero);
        waiting.Enabled = false;
        AddWatched("last", Vector3.Zero);
        _scene.World.Step();

        int calls = 0;
        // Runs in the middle of the pass, after "first" and "earlier" had their turn and before
        // "next" and "waiting" get theirs.
        caller.GetComponent<Watcher>()!.WillRender = _ =>
        {
            calls++;
            first.Enabled = false;
            earlier.Enabled = true;
            next.Enabled = false;
            waiting.Enabled = true;
        };
        _log.Clear();
        _scene.World.Step();
        // Seen before the change, so drawn; those enabled meanwhile were not tested for view this frame.
        Assert.Equal(["first", "caller", "last"], DrawnNames());
        Assert.Equal(1, calls);
        // Visibility was settled before the hook ran, so none of the four changes is reported
        // until the following frame.
        Assert.Empty(_log);

        // Without the hook, the next step shows the state the changes left behind.
        caller.GetComponent<Watcher>()!.WillRender = null;
        _scene.World.Step();
        Assert.Equal(["first invisible", "earlier visible", "next invisible", "waiting visible"], _log);
        Assert.Equal(["earlier", "caller", "waiting", "last"], DrawnNames());
    }

    [Fact]
    public void ChangesMadeFromVisibilityCallbacksReachOnlyRenderersNotYetReached()
    {
        var first = AddWatched("first", Vector3.Zero);
        var caller = AddWatched("caller", Vector3.Zero);
        var next = AddWatched("next", Vector3.Zero);
        var waiting = AddWatched("waiting", Vector3.Zero);
        waiting.Enabled = false;
        var last = AddWatched("last", Vector3.Zero);
        // Runs during the visibility pass, which comes before any drawing, so even "first" can
        // still be kept from being drawn.
        caller.GetComponent<Watcher>()!.BecameVisible = () =>
        {
            first.Enabled = false;
            next.Enabled = false;
            waiting.Enabled = true;
        };
        _scene.World.Step();
        // "next" was disabled before it was reached, so it never counts as seen. "waiting" was
        // enabled too late for this pass.
        Assert.Equal(["first visible", "caller visible", "last visible"], _log);
        Assert.Equal(["caller", "last"], DrawnNames());

        _log.Clear();
        _scene.World.Step();
        // "first" is told now because it had been marked seen. "next" has nothing to report, and
        // the caller stays visible, so its hook does not run again.
        Assert.Equal(["first invisible", "waiting visible"], _log);
        Assert.Equal(["caller", "waiting", "last"], DrawnNames());
    }

    [Fact]
    public void RenderersDestroyedOrAddedWhileRenderersAreCalledSkipNoOtherRenderer()
    {
        var first = AddWatched("first", Vector3.Zero);
        var caller = AddWatched("caller", Vector3.Zero);
        var next = AddWatched("next", Vector3.Zero);
        AddWatched("last", Vector3.Zero);
        _scene.World.Step();

        caller.GetComponent<Watcher>()!.WillRender = _ =>
        {
            _scene.World.DestroyImmediate(first.SceneObject);
            // Removes only the renderer component, while the calls around it destroy whole
            // objects. The caller is thus removed during its own callback.
            _scene.World.DestroyImmediate(caller);
            _scene.World.DestroyImmediate(next.SceneObject);
            AddWatched("added", Vector3.Zero);
        };
        _log.Clear();
        _scene.World.Step();
        // The first was drawn before the call destroyed it.
        Assert.Equal(["first", "last"], DrawnNames());
        Assert.Empty(_log);

        _scene.World.Step();
        Assert.Equal(["last", "added"], DrawnNames());
        Assert.Equal(["added visible"], _log);
    }

    [Fact]
    public void AListenerAttachedToASeenRenderersObjectHearsFromTheNextFrameAndOneRemovedHearsNoMore()
    {
        var plain = _scene.AddCube("plain", Vector3.Zero, _solid);
        _scene.World.Step();

        // The object is already seen when the watcher arrives, so no visible call is made up for
        // it.
        var watcher = plain.SceneObject.AddComponent<Watcher>();
        watcher.Log = _log;
        watcher.WillRender = _ => _log.Add("will render");
        _scene.World.Step();
        plain.Transform.Position = Behind;
        _scene.World.Step();
        plain.Transform.Position = Vector3.Zero;
        _scene.World.Step();
        // Three frames: in view gives only the will-render call, behind gives only "invisible",
        // and coming back gives "visible" before the will-render call.
        Assert.Equal(["will render", "plain invisible", "plain visible", "will render"], _log);

        _scene.World.DestroyImmediate(watcher);
        _log.Clear();
        plain.Transform.Position = Behind;
        _scene.World.Step();
        // The plain cube does leave the view here, but its destroyed watcher is no longer called.
        Assert.Empty(_log);
    }

    private sealed class Watcher : Behaviour
    {
        public List<string>? Log;
        public Action<Camera>? WillRender;
        public Action? BecameVisible;

        protected internal override void OnBecameVisible()
        {
            // Logged before the hook runs, so an entry caused by the hook comes after this one.
            Log?.Add(Name + " visible");
            BecameVisible?.Invoke();
        }

        protected internal override void OnBecameInvisible() => Log?.Add(Name + " invisible");

        protected internal override void OnWillRender(Camera camera) => WillRender?.Invoke(camera);
    }
}

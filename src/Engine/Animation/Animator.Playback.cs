/*
 * Plays the states of each layer: requests from code, time, clip events, transitions, the pose and
 * the state callbacks. Play and the transition methods only store a request in the layer's single
 * pending slot, and Update applies it before it advances time. Callbacks and event receivers may
 * call back into the animator, replace the state or disable it, so the code rechecks _bound after
 * them and compares the layer's Generation, which is raised whenever a state is played or a
 * transition starts or finishes. State times are normalized and not wrapped: 2.25 is a quarter
 * into the third loop.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Plays a state at the next update. Layer -1 means the first layer that has the state. A normalized time of
    /// negative infinity starts from 0, or leaves a state that is already current where it is.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // Negative infinity is let through because it is the marker for "no time given"; PlayNow
        // interprets it.
        if (float.IsNaN(normalizedTime) || float.IsPositiveInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time is a finite number.");
        // A layer holds one request, so a later call before the next update replaces this one,
        // whether it was a play or a transition.
        if (TryResolve(stateHash, layer, out var playback, out var state))
            playback.Pending = new LayerRequest(LayerRequestKind.Play, state, normalizedTime, 0f, false, 0f);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StateHash.Of(stateName), layer, normalizedTime);

    /// <summary>
    /// Starts a transition to a state at the next update, lasting <paramref name="normalizedDuration"/> of the current
    /// state's length; the destination starts at <paramref name="normalizedOffset"/>, and the transition is
    /// <paramref name="normalizedTransitionTime"/> (0 to 1) of the way through. Asked for again while a transition
    /// heads to that state, it takes the new offset and transition time, so a state can be scrubbed every frame.
    /// </summary>
    public void TransitionTo(int stateHash, float normalizedDuration, int layer = -1, float normalizedOffset = 0f,
        float normalizedTransitionTime = 0f) =>
        RequestTransition(stateHash, normalizedDuration, layer, normalizedOffset, normalizedTransitionTime, fixedDuration: false);

    public void TransitionTo(string stateName, float normalizedDuration, int layer = -1, float normalizedOffset = 0f,
        float normalizedTransitionTime = 0f) =>
        TransitionTo(StateHash.Of(stateName), normalizedDuration, layer, normalizedOffset, normalizedTransitionTime);

    /// <summary>As <see cref="TransitionTo(int, float, int, float, float)"/> with the duration and the offset in seconds.</summary>
    public void TransitionToInSeconds(int stateHash, float seconds, int layer = -1, float offsetSeconds = 0f) =>
        RequestTransition(stateHash, seconds, layer, offsetSeconds, 0f, fixedDuration: true);

    public void TransitionToInSeconds(string stateName, float seconds, int layer = -1, float offsetSeconds = 0f) =>
        TransitionToInSeconds(StateHash.Of(stateName), seconds, layer, offsetSeconds);

    /// <summary>The state a layer plays; during a transition its source.</summary>
    public StateInfo GetCurrentState(int layer)
    {
        if (!_bound)
            return default;
        // Layer throws for an index out of range, but only a bound animator gets this far; an
        // unbound one returns the default for any index.
        var playback = Layer(layer);
        return InfoOf(playback.Current, playback.CurrentTime);
    }

    /// <summary>The destination of a running transition; no state when there is none.</summary>
    public StateInfo GetNextState(int layer)
    {
        if (!_bound)
            return default;
        var playback = Layer(layer);
        return InfoOf(playback.Next, playback.NextTime);
    }

    public bool IsInTransition(int layer) => _bound && Layer(layer).InTransition;

    /// <summary>
    /// Advances by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>): pending requests, time, events,
    /// transitions, pose, state callbacks. <c>Update(0)</c> applies pending requests at once. Called from a callback
    /// of this animator, it only applies pending requests.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        if (!_bound)
            return;
        if (!float.IsFinite(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "An update's delta is a finite number of seconds.");
        // Advancing again from inside a callback would move time twice and nest without end, so a
        // nested call stops at the pending requests.
        if (_updating)
        {
            foreach (var playback in _layers)
                ApplyPending(playback);
            return;
        }
        _updating = true;
        try
        {
            Step(deltaSeconds * _speed);
        }
        finally
        {
            // Reset even when the step throws; otherwise each later update would be taken for a
            // nested one and time would stand still.
            _updating = false;
        }
    }

    private void Step(float delta)
    {
        // The pass keeps the array it began with: a bind made from a callback builds a new array
        // in _layers.
        var layers = _layers;
        for (int i = 0; i < layers.Length && _bound; i++)
        {
            var playback = layers[i];
            // The enter callback still owed to the starting state goes out before the request is
            // applied, so a play in the same update cannot send that state's exit ahead of its
            // enter.
            if (playback.EnterPending)
            {
                playback.EnterPending = false;
                Enter(playback, playback.Current, playback.CurrentTime);
            }
            ApplyPending(playback);
            // Runs after the request, so a newly played state already moves by this delta: from 0,
            // with a length of 2 s and a delta of 0.5 s, it is posed at 0.25.
            Advance(playback, delta);
        }
        if (!_bound)
            return;
        WritePose(layers);
        for (int i = 0; i < layers.Length && _bound; i++)
        {
            var playback = layers[i];
            Notify(playback, playback.Current, playback.CurrentTime, Callback.Update);
            // Checked again because the callback just sent may have disabled the animator.
            if (_bound && playback.Next is not null)
                Notify(playback, playback.Next, playback.NextTime, Callback.Update);
        }
    }

    private void ApplyPending(LayerPlayback playback)
    {
        var request = playback.Pending;
        if (request.Kind == LayerRequestKind.None)
            return;
        // Emptied before any callback runs, so a request made by an exit or enter callback is kept
        // for later and a nested Update does not apply this one twice.
        playback.Pending = default;
        var state = request.State!;
        // With no current state there is nothing to blend from, so a transition request turns into
        // a play, with a negative offset raised to 0.
        if (request.Kind == LayerRequestKind.Transition && playback.Current is not null)
        {
            StartRequestedTransition(playback, state, request);
            return;
        }
        PlayNow(playback, state, request.Kind == LayerRequestKind.Transition ? Math.Max(request.Time, 0f) : request.Time);
    }

    private void PlayNow(LayerPlayback playback, ControllerState state, float normalizedTime)
    {
        if (playback.Next is { } interrupted)
        {
            // Cleared before the exit callback, so the callback no longer sees a transition. The
            // source is still current here and is dealt with below.
            playback.Next = null;
            Notify(playback, interrupted, playback.NextTime, Callback.Exit);
        }
        // Replaying the current state sends neither exit nor enter; it only moves the time, or
        // keeps it when none was given.
        if (ReferenceEquals(playback.Current, state))
        {
            if (!float.IsNegativeInfinity(normalizedTime))
                playback.CurrentTime = normalizedTime;
            playback.Generation++;
            playback.Evaluated = false;
            return;
        }
        // The old state and its time are saved for the exit callback, which runs when the layer
        // already shows the new state.
        var previous = playback.Current;
        double previousTime = playback.CurrentTime;
        playback.Current = state;
        playback.CurrentTime = float.IsNegativeInfinity(normalizedTime) ? 0d : normalizedTime;
        playback.Generation++;
        playback.Evaluated = false;
        if (previous is not null)
            Notify(playback, previous, previousTime, Callback.Exit);
        Enter(playback, state, playback.CurrentTime);
    }

    private void StartRequestedTransition(LayerPlayback playback, ControllerState state, in LayerRequest request)
    {
        // A request for the state that is current, but not the destination, does not count as
        // following: it starts a transition from the state into itself, with separate times for
        // the two sides.
        bool following = ReferenceEquals(playback.Next, state);
        // Halfway from A to B, a request for C makes B current at once and sends A its exit; the
        // blend to C then starts from B.
        if (playback.Next is not null && !following)
            FinishTransition(playback);
        // Read only now, since finishing the old transition may have changed the current state,
        // whose length scales the duration.
        var source = playback.Current!;
        // A normalized duration of 0.25 on a 2 s source gives 0.5 s. A fixed offset goes the other
        // way: 0.5 s into a 2 s destination is 0.25.
        float seconds = request.Fixed ? request.Duration : request.Duration * source.Length;
        float offset = request.Fixed ? request.Time / state.Length : request.Time;
        float elapsed = request.TransitionTime * seconds;
        if (!following)
        {
            BeginTransition(playback, state, offset, seconds, elapsed);
            return;
        }
        // The running transition follows the new request instead of starting over.
        playback.NextTime = offset;
        // The destination was entered when the transition began, so following sends no second
        // enter callback.
        playback.TransitionElapsed = elapsed;
        playback.TransitionDuration = seconds;
        if (elapsed >= seconds)
            FinishTransition(playback);
    }

    private void BeginTransition(LayerPlayback playback, ControllerState destination, float offset, float seconds, float elapsed = 0f)
    {
        playback.Next = destination;
        playback.NextTime = offset;
        playback.TransitionElapsed = elapsed;
        playback.TransitionDuration = seconds;
        playback.Generation++;
        // Taken after the increment, so any later difference means that the enter callback changed
        // this layer through a nested Update.
        int generation = playback.Generation;
        Enter(playback, destination, offset);
        // A duration of 0 meets 0 >= 0 and finishes at once, as does a requested transition time
        // of 1. It is skipped if the callback already moved the layer on.
        if (_bound && elapsed >= seconds && playback.Generation == generation)
            FinishTransition(playback);
    }

    /// <summary>
    /// The destination carries on from the time it reached while blending. The fields are moved
    /// before the exit callback, which therefore sees the destination as current.
    /// </summary>
    private void FinishTransition(LayerPlayback playback)
    {
        var source = playback.Current;
        double sourceTime = playback.CurrentTime;
        playback.Current = playback.Next;
        playback.CurrentTime = playback.NextTime;
        playback.Next = null;
        playback.Generation++;
        playback.Evaluated = false;
        if (source is not null)
            Notify(playback, source, sourceTime, Callback.Exit);
    }

    private void Advance(LayerPlayback playback, float delta)
    {
        var current = playback.Current;
        if (current is null || !_bound)
            return;
        int generation = playback.Generation;
        double before = playback.CurrentTime;
        // Seconds become a share of the state's length: a delta of 0.1 s at speed 2 in a 0.5 s
        // state adds 0.4. A negative product plays backwards.
        playback.CurrentTime += delta * EffectiveSpeed(current) / current.Length;
        FireEvents(current, before, playback.CurrentTime);
        // An event receiver may have replaced the state, which leaves the locals taken above out
        // of date; the rest of this layer's step is dropped.
        if (!_bound || playback.Generation != generation)
            return;
        if (playback.Next is { } next)
        {
            double nextBefore = playback.NextTime;
            playback.NextTime += delta * EffectiveSpeed(next) / next.Length;
            FireEvents(next, nextBefore, playback.NextTime);
            if (!_bound || playback.Generation != generation)
                return;
            // The absolute value lets a blend go forward even when the animator plays backwards.
            // The states' own speeds do not count here.
            playback.TransitionElapsed += MathF.Abs(delta);
            if (playback.TransitionElapsed >= playback.TransitionDuration)
                FinishTransition(playback);
            // No transition is looked for during a blend or in the update that finishes it, so
            // only a request from code can interrupt one.
            return;
        }
        // True on the first search since the state became current or was replayed; ExitTimeReached
        // uses it for a state that started past its exit time.
        bool first = !playback.Evaluated;
        playback.Evaluated = true;
        var transition = FindTransition(playback, current, before, playback.CurrentTime, first);
        if (transition is null)
            return;
        var destination = playback.Layer.FindState(transition.DestinationHash)!;
        // Done before the enter callback, so a trigger fired there survives. Layers later in the
        // pass already find these triggers cleared.
        ConsumeTriggers(transition);
        float seconds = transition.HasFixedDuration ? transition.Duration : transition.Duration * current.Length;
        BeginTransition(playback, destination, transition.Offset, seconds);
    }

    /// <summary>
    /// Any-state transitions come before the state's own, and the first match in list order wins.
    /// One that leads to the current state is passed over, or a condition that stays true would
    /// restart the state over and over.
    /// </summary>
    private StateTransition? FindTransition(LayerPlayback playback, ControllerState current, double before, double now, bool first)
    {
        // Indexed walks: the lists are read through their interface, whose enumerator would be boxed.
        var any = playback.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if (transition.DestinationHash != current.NameHash && Takes(playback, transition, current, before, now, first))
                return transition;
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var transition = own[i];
            if (Takes(playback, transition, current, before, now, first))
                return transition;
        }
        return null;
    }

    /// <summary>
    /// A transition whose destination is not on this layer is never taken, which is why Advance can
    /// use the state it looks up without a null check. Exit time and conditions must both be met.
    /// </summary>
    private bool Takes(LayerPlayback playback, StateTransition transition, ControllerState current, double before, double now, bool first)
    {
        if (playback.Layer.FindState(transition.DestinationHash) is null)
            return false;
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime, current.IsLooping, before, now, first))
            return false;
        return ConditionsHold(transition);
    }

    /// <summary>
    /// Below 1 on a looping state the exit time comes round every loop: reached while the loop's fraction is past it,
    /// or when the step crossed it. Otherwise it is reached once the normalized time is past it.
    /// </summary>
    private static bool ExitTimeReached(float exitTime, bool looping, double before, double now, bool first)
    {
        // Playing backwards never reaches an exit time; a step of zero may.
        if (now < before)
            return false;
        if (!looping || exitTime >= 1f)
            return now >= exitTime;
        double fraction = now - Math.Floor(now);
        // With an exit time of 0.9, a step from 0.85 to 1.05 ends at fraction 0.05, but the floors
        // of -0.05 and 0.15 go from -1 to 0, so it crossed. A first step from 0.95 to 1.02 crosses
        // nothing and counts because it began past 0.9.
        bool crossed = Math.Floor(now - exitTime) > Math.Floor(before - exitTime) || (first && before - Math.Floor(before) >= exitTime);
        return fraction >= exitTime || crossed;
    }

    /// <summary>
    /// A hash of 0 means no speed parameter. Otherwise the parameter is read at each step, and a
    /// missing one gives 0, which holds the state still.
    /// </summary>
    private float EffectiveSpeed(ControllerState state) =>
        state.SpeedParameterHash == 0 ? state.Speed : state.Speed * ParameterValue(state.SpeedParameterHash);

    private void FireEvents(ControllerState state, double before, double after)
    {
        if (state.Clip is not { } clip || clip.Events.Count == 0)
            return;
        // Times go over in seconds and unwrapped: 0.9 to 1.1 in a 2 s looping state is passed as
        // 1.8 to 2.2. The delegate reports whether the animator is still bound.
        _events!.FireBetween(clip, before * state.Length, after * state.Length, state.IsLooping, _stillBound!);
    }

    private void WritePose(LayerPlayback[] layers)
    {
        var pose = _pose!;
        pose.BeginPose();
        foreach (var playback in layers)
        {
            // A layer at weight 0 is left out of the pose only; its time, events and transitions
            // still ran in Step.
            if (playback.Weight <= 0f || playback.Current is null)
                continue;
            pose.BeginLayer();
            // The two sides share a weight of 1: at 0.25 for the destination, the source is
            // sampled with 0.75.
            float toNext = playback.Next is null ? 0f : playback.TransitionWeight;
            Sample(pose, playback.Current, playback.CurrentTime, 1f - toNext);
            if (playback.Next is not null)
                Sample(pose, playback.Next, playback.NextTime, toNext);
            pose.EndLayer(playback.Weight);
        }
        pose.Write();
    }

    private static void Sample(PoseChannels pose, ControllerState state, double normalizedTime, float weight)
    {
        if (state.Clip is not { } clip || weight <= 0f)
            return;
        // Looping keeps the fraction, so 2.25 gives 0.25 and -0.25 gives 0.75; otherwise the time
        // stops at the clip's ends. In a 2 s clip 0.25 is then sampled at 0.5 s.
        double phase = state.IsLooping ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0d, 1d);
        pose.Sample(clip, (float)(phase * clip.Length), weight);
    }

    /// <summary>
    /// An unbound animator or an unknown state is logged and gives false, while a layer out of
    /// range throws. The out values are null unless this returns true.
    /// </summary>
    private bool TryResolve(int stateHash, int layer, out LayerPlayback playback, out ControllerState state)
    {
        playback = null!;
        state = null!;
        if (!_bound)
        {
            World.Log.Warning($"The animator on '{Name}' is not running a controller; state {stateHash} was not played.");
            return false;
        }
        if (layer >= _layers.Length || layer < -1)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"The animator on '{Name}' has {_layers.Length} layers.");
        // Layer -1 walks all layers from the base up and stops at the first that has the state;
        // layer 2 gives the range 2 to 3 and so a single pass.
        for (int i = layer < 0 ? 0 : layer; i < (layer < 0 ? _layers.Length : layer + 1); i++)
        {
            var found = _layers[i].Layer.FindState(stateHash);
            if (found is not null)
            {
                playback = _layers[i];
                state = found;
                return true;
            }
        }
        World.Log.Warning($"The animator on '{Name}' has no state {stateHash}{(layer >= 0 ? $" on layer {layer}" : string.Empty)}.");
        return false;
    }

    private void RequestTransition(int stateHash, float duration, int layer, float offset, float transitionTime, bool fixedDuration)
    {
        if (!float.IsFinite(duration) || !float.IsFinite(offset) || !float.IsFinite(transitionTime))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A transition's duration, offset and transition time are finite numbers.");
        if (TryResolve(stateHash, layer, out var playback, out var state))
        {
            // A negative duration becomes 0, an immediate switch, and the transition time is held
            // to 0 to 1; the offset is stored as given.
            playback.Pending = new LayerRequest(LayerRequestKind.Transition, state, offset, Math.Max(duration, 0f), fixedDuration,
                Math.Clamp(transitionTime, 0f, 1f));
        }
    }

    private StateInfo InfoOf(ControllerState? state, double normalizedTime)
    {
        if (state is null)
            return default;
        float multiplier = state.SpeedParameterHash == 0 ? 1f : ParameterValue(state.SpeedParameterHash);
        return new StateInfo(state.NameHash, state.Length, (float)normalizedTime, state.Speed, multiplier, state.IsLooping, true);
    }

    private void Enter(LayerPlayback playback, ControllerState? state, double normalizedTime)
    {
        if (state is not null)
            Notify(playback, state, normalizedTime, Callback.Enter);
    }

    /// <summary>
    /// Sends one callback to the state's behaviours, all with the same snapshot of the state.
    /// States without behaviours have no entry in the table and cost one lookup.
    /// </summary>
    private void Notify(LayerPlayback playback, ControllerState? state, double normalizedTime, Callback callback)
    {
        if (state is null || _behaviours is null || !_behaviours.TryGetValue(state, out var behaviours))
            return;
        var info = InfoOf(state, normalizedTime);
        int layer = Array.IndexOf(_layers, playback);
        foreach (var behaviour in behaviours)
        {
            // A behaviour may disable the animator; those after it are then not called.
            if (!_bound)
                return;
            try
            {
                switch (callback)
                {
                    case Callback.Enter:
                        behaviour.OnStateEnter(this, info, layer);
                        break;
                    case Callback.Update:
                        behaviour.OnStateUpdate(this, info, layer);
                        break;
                    default:
                        behaviour.OnStateExit(this, info, layer);
                        break;
                }
            }
            catch (Exception e)
            {
                // Logged rather than thrown on, so one failing behaviour stops neither the others
                // nor the update.
                World.Log.Exception(e, $"state behaviour {behaviour.GetType().Name} on '{Name}'");
            }
        }
    }

    private enum Callback
    {
        Enter,
        Update,
        Exit,
    }
}

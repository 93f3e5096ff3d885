/*
 * Keeps the animator's parameter values and tests transition conditions against them. Values of
 * every kind are floats in one array, beside a parallel array of kinds and a dictionary from name
 * hash to slot; BindParameters fills all three from the controller's defaults on each bind. The
 * public setters and getters go through Set and Get, which check the kind, while playback reads by
 * hash alone through ConditionsHold and ParameterValue.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Shared by animators without parameters, so it must stay empty: BindParameters swaps in a
    /// dictionary of the animator's own before adding an entry.
    /// </summary>
    private static readonly Dictionary<int, int> NoParameters = new();

    [Objects.NotCopied] private float[] _parameterValues = [];
    [Objects.NotCopied] private ParameterKind[] _parameterKinds = [];
    [Objects.NotCopied] private Dictionary<int, int> _parameterIndex = NoParameters;

    /// <summary>
    /// Tells a missing parameter from one that holds 0, since the getters return 0 for both without
    /// a warning.
    /// </summary>
    public bool HasParameter(int id) => _parameterIndex.ContainsKey(id);

    public void SetFloatParameter(int id, float value) => Set(id, value, ParameterKind.Float);

    public void SetFloatParameter(string name, float value) => SetFloatParameter(StateHash.Of(name), value);

    public float GetFloatParameter(int id) => Get(id, ParameterKind.Float);

    public float GetFloatParameter(string name) => GetFloatParameter(StateHash.Of(name));

    /// <summary>
    /// The value is stored as a float, which holds whole numbers exactly only up to 16,777,216.
    /// </summary>
    public void SetIntParameter(int id, int value) => Set(id, value, ParameterKind.Int);

    public void SetIntParameter(string name, int value) => SetIntParameter(StateHash.Of(name), value);

    public int GetIntParameter(int id) => (int)Get(id, ParameterKind.Int);

    public int GetIntParameter(string name) => GetIntParameter(StateHash.Of(name));

    public void SetBoolParameter(int id, bool value) => Set(id, value ? 1f : 0f, ParameterKind.Bool);

    public void SetBoolParameter(string name, bool value) => SetBoolParameter(StateHash.Of(name), value);

    public bool GetBoolParameter(int id) => Get(id, ParameterKind.Bool) != 0f;

    public bool GetBoolParameter(string name) => GetBoolParameter(StateHash.Of(name));

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ClearTrigger(int)"/>.</summary>
    public void FireTrigger(int id) => Set(id, 1f, ParameterKind.Trigger);

    public void FireTrigger(string name) => FireTrigger(StateHash.Of(name));

    public void ClearTrigger(int id) => Set(id, 0f, ParameterKind.Trigger);

    public void ClearTrigger(string name) => ClearTrigger(StateHash.Of(name));

    /// <summary>Every parameter at its default; the arrays and the index are refilled in place when the count still fits.</summary>
    private void BindParameters(AnimationController controller)
    {
        var parameters = controller.Parameters;
        if (parameters.Count == 0)
        {
            _parameterValues = [];
            _parameterKinds = [];
            _parameterIndex = NoParameters;
            return;
        }
        // An equal count is enough for reuse, even with another controller's parameters, because
        // each slot and the whole index are rewritten below.
        if (_parameterValues.Length != parameters.Count || ReferenceEquals(_parameterIndex, NoParameters))
        {
            _parameterValues = new float[parameters.Count];
            _parameterKinds = new ParameterKind[parameters.Count];
            _parameterIndex = new Dictionary<int, int>(parameters.Count);
        }
        else
        {
            _parameterIndex.Clear();
        }
        for (int i = 0; i < parameters.Count; i++)
        {
            var parameter = parameters[i];
            _parameterKinds[i] = parameter.Kind;
            // Defaults take the form the setters store: a flag is 0 or 1, so 0.5 becomes 1, and an
            // int has no fraction, so -2.7 becomes -2.
            _parameterValues[i] = parameter.Kind switch
            {
                ParameterKind.Bool or ParameterKind.Trigger => parameter.DefaultValue != 0f ? 1f : 0f,
                ParameterKind.Int => MathF.Truncate(parameter.DefaultValue),
                _ => parameter.DefaultValue,
            };
            // Assigned rather than added: if two parameters share a hash, the later slot answers
            // for it and nothing throws.
            _parameterIndex[parameter.NameHash] = i;
        }
    }

    /// <summary>Bools and triggers answer each other's calls, as do floats and ints; other mismatches are logged.</summary>
    private void Set(int id, float value, ParameterKind kind)
    {
        if (!TryFind(id, kind, out int index))
            return;
        _parameterValues[index] = _parameterKinds[index] == ParameterKind.Int ? MathF.Truncate(value) : value;
    }

    private float Get(int id, ParameterKind kind) => TryFind(id, kind, out int index) ? _parameterValues[index] : 0f;

    /// <summary>
    /// An unknown id fails silently and a mismatched kind fails with a warning; the index is meant
    /// for use only when this returns true.
    /// </summary>
    private bool TryFind(int id, ParameterKind kind, out int index)
    {
        if (!_parameterIndex.TryGetValue(id, out index))
            return false;
        var actual = _parameterKinds[index];
        if (Compatible(actual, kind))
            return true;
        World.Log.Warning($"Parameter {id} of the animator on '{Name}' is a {actual}, not a {kind}.");
        return false;
    }

    private static bool Compatible(ParameterKind a, ParameterKind b) =>
        a == b || (IsFlag(a) && IsFlag(b)) || (!IsFlag(a) && !IsFlag(b));

    private static bool IsFlag(ParameterKind kind) => kind is ParameterKind.Bool or ParameterKind.Trigger;

    /// <summary>A parameter's value for conditions and speed multipliers; 0 when missing.</summary>
    private float ParameterValue(int id) => _parameterIndex.TryGetValue(id, out int index) ? _parameterValues[index] : 0f;

    private void ConsumeTriggers(StateTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            // Goes by the stored kind, so a bool set through FireTrigger stays set. The
            // condition's mode does not matter: a trigger tested with IfNot is cleared too.
            if (_parameterIndex.TryGetValue(condition.ParameterHash, out int index) && _parameterKinds[index] == ParameterKind.Trigger)
                _parameterValues[index] = 0f;
        }
    }

    /// <summary>
    /// All conditions must hold, so a transition without conditions passes.
    /// </summary>
    private bool ConditionsHold(StateTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            // A missing parameter fails the condition whatever its mode, IfNot included, although
            // ParameterValue would read it as 0.
            if (!_parameterIndex.TryGetValue(condition.ParameterHash, out int index))
                return false;
            float value = _parameterValues[index];
            // Equals and NotEqual drop the fractions of both sides, so a float parameter at 1.9
            // equals a threshold of 1. If accepts any value but 0, negative ones included.
            bool holds = condition.Mode switch
            {
                ConditionMode.If => value != 0f,
                ConditionMode.IfNot => value == 0f,
                ConditionMode.Greater => value > condition.Threshold,
                ConditionMode.Less => value < condition.Threshold,
                ConditionMode.Equals => (int)value == (int)condition.Threshold,
                ConditionMode.NotEqual => (int)value != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }
}

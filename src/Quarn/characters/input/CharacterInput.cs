using System.Numerics;
using Engine.Objects;

namespace Quarn.Platformer.Character;

/// <summary>
/// The input record of one character: a writer (player, AI, level component) sets it, the character's step reads
/// it, and the owner calls <see cref="Consumed"/> after the step so that every button tells a fresh press from a
/// held one. Main thread only.
/// </summary>
public partial class CharacterInput
{
    /// <summary>The action index that addresses <see cref="Jump"/> instead of an action slot.</summary>
    public const int JUMP_ACTION_ID = -10;

    public Button Jump;

    /// <summary>The desired movement: x sideways, y vertical (runners read y as forward).</summary>
    public Vector2 MoveInput;

    private Indexer<Button> _actions;

    private Indexer<Vector2> _axises;

    private Vector3 _targetPosition;

    public CharacterInput()
    {
        _actions.ensureSize(2);
        _axises.ensureSize(0);
        _targetPosition = new Vector3(float.NaN, 0f, 0f);
    }

    /// <summary>The target character, or none.</summary>
    public Component? Target { get; set; }

    /// <summary>The target's position while it exists, else the fixed aim point. Setting it drops the target.</summary>
    public Vector3 TargetPosition
    {
        get => EngineObject.Exists(Target) ? Target!.Transform.Position : _targetPosition;
        set
        {
            Target = null;
            _targetPosition = value;
        }
    }

    /// <summary>A living target, or a fixed aim point whose x is a number (an infinite x counts).</summary>
    public bool HasTargetPosition => EngineObject.Exists(Target) || !float.IsNaN(_targetPosition.X);

    /// <summary>The action buttons' backing array; slots past the last written one hold released buttons.</summary>
    public Button[] Actions => _actions.elements!;

    /// <summary>The extra axes' backing array.</summary>
    public Vector2[] Axises => _axises.elements!;

    public Indexer<Button> ActionIndexer => _actions;

    public Indexer<Vector2> AxisIndexer => _axises;

    public void RemoveTarget()
    {
        Target = null;
        _targetPosition.X = float.NaN;
    }

    public void UpdateJump(bool input) => Jump.Value = input;

    /// <exception cref="ArgumentOutOfRangeException">A negative index.</exception>
    public void UpdateAxis(int index, Vector2 value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        _axises.ensureSize(index + 1);
        _axises.elements![index] = value;
    }

    public void UpdateActions(bool a1, bool a2)
    {
        _actions.ensureSize(2);
        var actions = _actions.elements!;
        actions[0].Value = a1;
        actions[1].Value = a2;
    }

    public void UpdateActions(bool a1, bool a2, bool a3)
    {
        _actions.ensureSize(3);
        UpdateActions(a1, a2);
        _actions.elements![2].Value = a3;
    }

    public void UpdateActions(bool a1, bool a2, bool a3, bool a4)
    {
        _actions.ensureSize(4);
        UpdateActions(a1, a2, a3);
        _actions.elements![3].Value = a4;
    }

    /// <summary>Sets one action, or the jump for <see cref="JUMP_ACTION_ID"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Any other negative index.</exception>
    public void UpdateAction(int index, bool value)
    {
        if (index == JUMP_ACTION_ID)
        {
            Jump.Value = value;
            return;
        }
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        _actions.ensureSize(index + 1);
        _actions.elements![index].Value = value;
    }

    /// <summary>Every button, spare slots included, remembers its current state as its previous one.</summary>
    public void Consumed()
    {
        Jump.Consumed();
        var actions = _actions.elements!;
        for (var i = 0; i < actions.Length; i++)
            actions[i].Consumed();
    }

    /// <summary>Releases every button, clears the move and the target; the axes keep their values.</summary>
    public void Reset()
    {
        Jump = default;
        MoveInput = Vector2.Zero;
        Array.Clear(_actions.elements!);
        RemoveTarget();
    }
}

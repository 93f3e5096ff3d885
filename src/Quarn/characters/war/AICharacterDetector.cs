using Engine.Objects;
using Engine.Physics;
using Quarn.StateMachineAI;

namespace Quarn.War;

/// <summary>
/// Detects war units by their team relation to its own unit, keeping the version each was seen with so a revived
/// unit is never taken for its earlier life.
/// </summary>
/// <remarks>
/// A unit revived while inside the volume is dropped at the next refresh and, since it never left, is detected again
/// from the contacts the volume still reports (see <see cref="OnTriggerStay"/>).
/// </remarks>
public sealed class AICharacterDetector : AIObjectDetector<AICharacterDetector.Ref>
{
    [NotCopied] private WarManagerComponent.IWarUnit? _character;
    public Mode mode = Mode.EnemyOnly;

    public enum Mode
    {
        EnemyOnly = 0,
        AnyCharacter = 1,
        FriendOnly = 2,
    }

    public struct Ref(IDamagable? damagable, int version)
    {
        public IDamagable? damagable = damagable;
        public int version = version;

        public readonly bool IsValid => damagable is not null && damagable.Version == version;
    }

    public WarManagerComponent.IWarUnit? Owner => _character;

    public override void OnAIEnable(bool enabled)
    {
        base.OnAIEnable(enabled);
        if (enabled)
            _character = GetComponentInParent<WarManagerComponent.IWarUnit>();
    }

    public override bool TryGetObject(Collider tr, out Ref t, out int priority)
    {
        priority = 0;
        if (tr.GetComponent<IDamagable>() is { } unit)
        {
            t = new Ref(unit, unit.Version);
            if (IsValid(t) == Validity.Valid && Accepts(unit.Team))
                return true;
        }
        t = default;
        return false;
    }

    public override Validity IsValid(Ref t)
    {
        var unit = t.damagable!;
        if (unit.Version != t.version)
            return Validity.Invalid;
        if (!unit.IsAlive || !unit.Collider.Enabled)
            return Validity.TemporariInvalid;
        return Validity.Valid;
    }

    // Before its AI first switches on the detector does not know its own unit: it refuses team-filtered units then,
    // where reading the missing unit's team would fail.
    private bool Accepts(int team)
    {
        if (mode == Mode.AnyCharacter)
            return true;
        if (_character?.WarManager is not { } manager)
            return false;
        bool enemy = manager.IsEnemy(_character.Team, team);
        return mode == Mode.EnemyOnly ? enemy : !enemy;
    }

    // Units still inside are offered again every step: one revived in place, or one refused before the detector
    // knew its own unit, is collected once it qualifies. Units already held are skipped at once.
    protected override void OnTriggerStay(Collider other) => OnTriggerEnter(other);
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

/// <summary>
/// A control module that drives a character by writing its input like a player would. Enemies entering its detection
/// box are tracked; while the character is idle and plays its default sequence, the AI picks, at weighted random, a
/// rule whose area an enemy overlaps and plays that rule's actions against that enemy.
/// </summary>
public sealed partial class AreaBasedAI : AControlModule
{
    /// <summary>
    /// Enemies tracked at once without the lists growing: a crowd's whole other side in the detection box, so that a
    /// fight reaching a new high of tracked enemies makes nothing new.
    /// </summary>
    private const int TargetRoom = 32;

    [ThreadStatic] private static List<Character2D>? _tempRemoveList;

    public AreaBasedAIData? data;
    public int _triggerLayer;

    [NotCopied] private ActiveSequence _activeSequence;
    [NotCopied] private BoxCollider2D? _trigger;
    [NotCopied] private Character2D? _character;
    // A list, not a hash set: the order of candidates must not depend on object hash codes, so runs repeat.
    [NotCopied] private readonly List<Character2D> _targetCharacters = new(TargetRoom);
    [NotCopied] private readonly ExposedList<Candidate> _tempCandidates = new();

    public int CurrentRuleId => _activeSequence._ruleId;

    public int NextAction => _activeSequence.NextAction;

    /// <summary>The tracked enemies.</summary>
    public IReadOnlyList<Character2D> Targets => _targetCharacters;

    public override void Initialize(Character2D character)
    {
        _activeSequence.SetToDefault(data!, character);
        _character = character;
        _tempCandidates.EnsureCapacity(TargetRoom * data!.rules.Length);
        if (Enabled && _trigger is null)
        {
            var box = SceneObject.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Offset = data!.detectArea.Center;
            box.Size = data.detectArea.Size;
            SceneObject.Layer = _triggerLayer;
            _trigger = box;
        }
        else if (!Enabled && _trigger is not null)
        {
            World.Destroy(_trigger);
            _trigger = null;
        }
    }

    public override void UpdateModule(Character2D character)
    {
        if (_activeSequence._ruleId < 0 && character.CurrentState is null)
            TrySelectSequence(character);
        _activeSequence.Advance(character, this);
    }

    /// <summary>Advances the running sequence only.</summary>
    public void UpdateModuleSequence(Character2D character) => _activeSequence.Advance(character, this);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_character is null || Character2D.FromCollider(other) is not { } found)
            return;
        if (found.Alive && _character.IsEnemy(found) && !_targetCharacters.Contains(found))
            _targetCharacters.Add(found);
    }

    /// <summary>
    /// The character's body bounds moved by the driven character's own velocity over a step, in this module's local
    /// space; false when the character no longer exists.
    /// </summary>
    internal bool TryGetTargetRect(Character2D? target, Character2D driven, out Rect rect)
    {
        if (!EngineObject.Exists(target) || target!.BodyCollider is null)
        {
            rect = default;
            return false;
        }
        var bounds = target.Bounds;
        var center = bounds.Center + driven.CurrentVelocity * World.Time.FixedDeltaTime;
        var local = Transform.InverseTransformPoint(center);
        var corner = Transform.InverseTransformPoint(center + bounds.Extents);
        var extents = new Vector2(MathF.Abs(corner.X - local.X), MathF.Abs(corner.Y - local.Y));
        rect = new Rect(new Vector2(local.X, local.Y) - extents, extents * 2f);
        return true;
    }

    private void TrySelectSequence(Character2D character)
    {
        if (_targetCharacters.Count == 0)
            return;
        var remove = _tempRemoveList ??= new(TargetRoom);
        float total = 0f;
        var rules = data!.rules;
        for (int t = 0; t < _targetCharacters.Count; t++)
        {
            var target = _targetCharacters[t];
            if (!EngineObject.Exists(target) || !target.Alive || !TryGetTargetRect(target, character, out var rect) || !rect.Overlaps(data.releaseArea))
            {
                remove.Add(target);
                continue;
            }
            for (int i = 0; i < rules.Length; i++)
            {
                if (!rules[i].area.Overlaps(rect))
                    continue;
                total += rules[i].weight;
                _tempCandidates.Add(new Candidate(rules[i], i, total, target));
            }
        }
        foreach (var gone in remove)
            _targetCharacters.Remove(gone);
        remove.Clear();
        if (_tempCandidates.Count == 0)
            return;
        float draw = World.Random.Value() * total;
        var chosen = _tempCandidates.array[_tempCandidates.Count - 1];
        for (int i = 0; i < _tempCandidates.Count; i++)
        {
            if (_tempCandidates.array[i].totalWeight >= draw)
            {
                chosen = _tempCandidates.array[i];
                break;
            }
        }
        _tempCandidates.Clear();
        _activeSequence.SetRule(character, chosen);
    }
}

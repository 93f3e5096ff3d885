using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup.UI;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Gate;

namespace Quarn.ShooterRunner;

/// <summary>
/// The kit's shooting runner, beside a runner controller: a formation of shooters that starts firing when play is
/// pressed, and the gate bonuses it has walked through, by type, which the shooters and their bullets read.
/// </summary>
public sealed partial class RunnerCharacter : Behaviour, IGateEffect, IComponentExtension
{
    public RunnerController? runner;

    public ShooterModule shooterModule = new();

    [NotCopied]
    private GateTypeCollection _types = new();

    [NotCopied]
    private LevelPlayer? _player;

    public GateTypeCollection GateTypes => _types;

    /// <summary>The character on the object of collider <paramref name="c"/>.</summary>
    public static bool TryGet(Collider? c, out RunnerCharacter? character)
    {
        character = c?.SceneObject.GetComponent<RunnerCharacter>();
        return character is not null;
    }

    public void Start(BaseComponent.InitArgs initData) => _player = initData.player;

    protected override void OnStart()
    {
        _types = new GateTypeCollection();
        shooterModule.Initiliaze(this);
        if ((runner?.Player ?? _player) is not { } player)
        {
            World.Log.Error($"Runner character '{SceneObject.Name}' has no level player; its shooters never start.", this);
            return;
        }
        LevelStartMenu.OpenMenu(player, 0, () => shooterModule.StartShooting(player));
    }

    public void AddShooter() => shooterModule.AddShooter();

    public void Use(AGate aGate)
    {
        if (aGate.GateType is { } type)
            _types.Add(type, aGate.CurrentAmount);
    }
}

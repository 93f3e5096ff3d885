using Engine.Objects;
using Quarn.AI;
using Quarn.IdleGame;
using Quarn.TindraIdle.Animation;

namespace Quarn.TindraIdle.Character;

/// <summary>A walking, carrying character of the shop: body, move module, what it carries and its money.</summary>
public class CharacterController : Behaviour
{
    public AnimationModule? animationModule;

    public NavMeshMoveModule? navMeshMoveModule;

    public BaseItemStack? stack;

    public WalletComponent? wallet;

    protected override void OnUpdate()
    {
        if (animationModule is null || navMeshMoveModule is null)
            return;
        int state = navMeshMoveModule.Input.Length() > 0.01f ? animationModule.walk : animationModule.idle;
        animationModule.SetState(state, stack is not null && stack.ItemCount > 0);
    }
}

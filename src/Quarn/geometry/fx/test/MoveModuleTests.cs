using System.Numerics;
using Engine.Objects;
using Quarn.AI;

namespace Quarn.Test;

/// <summary>A hand test of move modules: walks one from the keyboard's horizontal and vertical axes in world space.</summary>
public sealed class MoveModuleTests : Behaviour
{
    public AMoveModule? moveModule;

    protected override void OnUpdate()
    {
        if (moveModule is null || !moveModule.IsAlive)
            return;
        var input = new Vector3(World.Input.GetAxis("Horizontal"), 0f, World.Input.GetAxis("Vertical"));
        float length = input.Length();
        if (length > 1f)
            input /= length;
        moveModule.SetWorldInput(input);
    }
}

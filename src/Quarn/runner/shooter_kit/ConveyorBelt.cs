using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.ShooterRunner;

/// <summary>Slows a runner standing on it and scrolls its belt texture; overlapping belts multiply.</summary>
public sealed class ConveyorBelt : Behaviour, RunnerController.IModifier
{
    public MeshRenderer? rd;

    public float speedFactor = 0.5f;

    public float textureOffsetSpeed;

    public int materialIndex = 2;

    [NotCopied]
    private HashSet<RunnerController> characterEntered = new();

    [NotCopied]
    private float _offsetY;

    [NotCopied]
    private Material? _belt;

    public bool Holds(RunnerController controller) => characterEntered.Contains(controller);

    protected override void OnCreate() => characterEntered = new HashSet<RunnerController>();

    protected override void OnStart()
    {
        // The renderer's own copies, so that the scrolling touches no other belt.
        if (rd is not null && (uint)materialIndex < (uint)rd.MaterialCount)
            _belt = rd.Materials[materialIndex];
    }

    protected override void OnUpdate()
    {
        _offsetY += World.Time.DeltaTime * textureOffsetSpeed;
        _belt?.SetTextureOffset(MaterialProperty.MainTexture, new Vector2(0f, _offsetY));
    }

    protected override void OnTriggerEnter(Collider other) => CharacterEntered(other);

    protected override void OnTriggerExit(Collider other) => CharacterLeft(other);

    /// <summary>A runner (found by its component, whatever its tag) steps on: it is slowed from now on.</summary>
    public void CharacterEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<RunnerController>() is { } controller && characterEntered.Add(controller))
            controller.AddModifier(this);
    }

    public void CharacterLeft(Collider other)
    {
        if (other.SceneObject.GetComponent<RunnerController>() is { } controller)
            characterEntered.Remove(controller);
    }

    public bool Modify(float modifierTime, ref RunnerController.MoveData data, ref Pose pose, RunnerController controller)
    {
        data.speed *= speedFactor;
        return characterEntered.Contains(controller);
    }
}

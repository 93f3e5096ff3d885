namespace Engine.Loop;

/// <summary>Points of the frame where engine systems (physics, tweens, rendering, input) plug in.</summary>
public enum FramePhase
{
    /// <summary>First in the frame: input is sampled.</summary>
    Input,

    /// <summary>Inside each physics step, before the behaviours' physics callbacks: poses written since the last step reach physics.</summary>
    PhysicsStepStart,

    /// <summary>Inside each physics step, after the behaviours' physics callbacks: push poses, simulate, report contacts.</summary>
    PhysicsSimulation,

    /// <summary>Once a frame, after its physics steps and before updates: bodies are drawn between their last two poses.</summary>
    AfterPhysicsSteps,

    /// <summary>After updates, coroutines, asset reports and main-thread tasks: tweens advance.</summary>
    AfterUpdate,

    /// <summary>After late updates: visibility, cameras, canvases.</summary>
    Render,
}

namespace Engine.Physics2D;

/// <summary>A joint motor: the speed it drives toward (degrees per second for hinges, units per second for sliders) and its strength.</summary>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);

/// <summary>Angle limits of a hinge in degrees, relative to where it was created.</summary>
public record struct JointAngleLimits2D(float Min, float Max);

/// <summary>Travel limits of a slider along its axis.</summary>
public record struct JointTranslationLimits2D(float Min, float Max);

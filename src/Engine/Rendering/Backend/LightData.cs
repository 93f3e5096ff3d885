using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Backend;

/// <summary>A light as the backend sees it: world position and direction (the object's +Z), colour times intensity.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle, int CullingMask);

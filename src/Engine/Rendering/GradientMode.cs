/*
 * Chooses whether Gradient interpolates between neighbouring keys or takes the later one's value.
 */
namespace Engine.Rendering;

public enum GradientMode
{
    Blend,
    Fixed,
}

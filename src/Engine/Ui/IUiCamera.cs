using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>
/// What the UI needs of a camera: world-space canvases are projected and hit through it. Screen positions are
/// pixels from the bottom-left; the z of a projected point is its distance in front of the camera.
/// </summary>
public interface IUiCamera
{
    Vector3 WorldToScreenPoint(Vector3 world);

    Ray ScreenPointToRay(Vector2 screen);
}

using Engine.Rendering;

namespace Quarn.Core.Components;

public sealed partial class CameraManager
{
    /// <summary>A camera that can drive the scene's camera when the manager picks it.</summary>
    public interface ICamera
    {
        /// <summary>Label for editor tools.</summary>
        string Title { get; }

        int Priority { get; }

        CameraData? Data { get; }

        Camera? CameraToUpdate { get; }

        /// <summary>Called when the camera starts driving.</summary>
        void Activated();

        /// <summary>Called when the camera stops driving.</summary>
        void Deactivated();

        /// <summary>Called every frame while the camera drives.</summary>
        void UpdateCamera();

        /// <summary>Jumps to the target pose without smoothing.</summary>
        void TeleportToTarget();
    }
}

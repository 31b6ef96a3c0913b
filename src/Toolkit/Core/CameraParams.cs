using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>A camera's placement and lens as plain values, for callers that hold no camera object.</summary>
public readonly struct CameraParams : ICameraView
{
    public readonly Vec3 position;
    public readonly float fieldOfView;
    public readonly float aspect;

    public CameraParams(Vec3 position, float fieldOfView, float aspect)
    {
        this.position = position;
        this.fieldOfView = fieldOfView;
        this.aspect = aspect;
    }

    public Vec3 Position => position;
    public float FieldOfView => fieldOfView;
    public float Aspect => aspect;
}

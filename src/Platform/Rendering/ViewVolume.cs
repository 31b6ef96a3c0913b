namespace Landslide.Platform;

/// <summary>
/// A camera's view volume taken once, for testing many spheres in a frame: the same sums as
/// <see cref="Camera.SeesSphere"/> without reading the camera's placement and projection each time.
/// </summary>
internal readonly struct ViewVolume
{
    readonly Vec3 eye;
    readonly Quat toCamera;
    readonly float near, far, tx, ty, invX, invY;

    public ViewVolume(Camera camera)
    {
        var n = camera.Node;
        eye = n.Position;
        toCamera = n.Rotation.Inverse;
        near = camera.nearClip;
        far = camera.farClip;
        float t = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        ty = t;
        tx = t * camera.Aspect;
        invY = 1f / MathF.Sqrt(1f + ty * ty);
        invX = 1f / MathF.Sqrt(1f + tx * tx);
    }

    /// <summary>A world point in the camera's frame: x right, y up, z forward.</summary>
    public Vec3 ToCamera(Vec3 world) => toCamera * (world - eye);

    public bool Sees(Vec3 center, float radius)
    {
        Vec3 v = ToCamera(center);
        if (v.z + radius < near || v.z - radius > far) return false;
        if ((v.y - v.z * ty) * invY > radius) return false;
        if ((-v.y - v.z * ty) * invY > radius) return false;
        if ((v.x - v.z * tx) * invX > radius) return false;
        if ((-v.x - v.z * tx) * invX > radius) return false;
        return true;
    }
}

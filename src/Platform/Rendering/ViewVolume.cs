namespace Landslide.Platform;

/// <summary>
/// A camera's view volume taken once, for testing many spheres against it: the near and far planes
/// along its forward axis and the outward normals of the four side planes, in world space, so a test
/// reads no placement or projection and rotates nothing. The one place these sums are made: the
/// camera's own test, the drawing's culling and the animators' all go through it.
/// </summary>
internal readonly struct ViewVolume
{
    readonly Vec3 eye, forward;
    readonly Quat toCamera;
    readonly float near, far;
    // The four side planes all pass through the eye.
    readonly Vec3 top, bottom, right, left;

    public ViewVolume(Camera camera)
    {
        var n = camera.Node;
        eye = n.Position;
        Quat r = n.Rotation;
        toCamera = r.Inverse;
        forward = r * Vec3.Forward;
        near = camera.nearClip;
        far = camera.farClip;
        float ty = camera.TanHalfFov, tx = ty * camera.Aspect;
        float invY = 1f / MathF.Sqrt(1f + ty * ty), invX = 1f / MathF.Sqrt(1f + tx * tx);
        top = r * new Vec3(0f, invY, -ty * invY);
        bottom = r * new Vec3(0f, -invY, -ty * invY);
        right = r * new Vec3(invX, 0f, -tx * invX);
        left = r * new Vec3(-invX, 0f, -tx * invX);
    }

    /// <summary>A world point in the camera's frame: x right, y up, z forward.</summary>
    public Vec3 ToCamera(Vec3 world) => toCamera * (world - eye);

    /// <summary>Whether a sphere is at least partly inside the volume.</summary>
    public bool Sees(Vec3 center, float radius)
    {
        Vec3 d = center - eye;
        float z = Vec3.Dot(d, forward);
        if (z + radius < near || z - radius > far) return false;
        return Vec3.Dot(d, top) <= radius && Vec3.Dot(d, bottom) <= radius &&
               Vec3.Dot(d, right) <= radius && Vec3.Dot(d, left) <= radius;
    }
}

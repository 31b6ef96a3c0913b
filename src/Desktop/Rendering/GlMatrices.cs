using System.Numerics;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Matrices in raylib's layout: the column-vector matrix written row by row into Matrix4x4's
/// fields (M14 is the x translation). This is the transpose of System.Numerics' own convention.
/// </summary>
/// <remarks>
/// The game's world has x right, y up and z forward into the screen: a left-handed frame. OpenGL's
/// eye space is right-handed with the camera looking down −z, so the view matrix turns camera
/// forward into −z. That flip mirrors the winding of every triangle on screen, which is why the
/// 3D pass culls front faces instead of back faces.
/// </remarks>
public static class GlMatrices
{
    public static Matrix4x4 View(Vec3 eye, Quat rotation)
    {
        // Rows of the inverse rotation are the camera's axes; the z row is negated (forward → −z).
        Vec3 r = rotation * Vec3.Right, u = rotation * Vec3.Up, f = rotation * Vec3.Forward;
        return new Matrix4x4(
            r.x, r.y, r.z, -Vec3.Dot(r, eye),
            u.x, u.y, u.z, -Vec3.Dot(u, eye),
            -f.x, -f.y, -f.z, Vec3.Dot(f, eye),
            0f, 0f, 0f, 1f);
    }

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, -(far + near) / (far - near), -2f * far * near / (far - near),
            0f, 0f, -1f, 0f);
    }

    /// <summary>
    /// A model matrix (translation · rotation · scale) whose unused bottom row carries the colour
    /// (rgb in M41..M43, alpha in M44); the instancing shader reads it back and restores (0, 0, 0, 1).
    /// </summary>
    public static Matrix4x4 Instance(in RenderInstance i)
    {
        Quat q = i.rotation;
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Vec3 s = i.scale, p = i.position;
        Color c = i.color;
        return new Matrix4x4(
            (1f - 2f * (yy + zz)) * s.x, 2f * (xy - wz) * s.y, 2f * (xz + wy) * s.z, p.x,
            2f * (xy + wz) * s.x, (1f - 2f * (xx + zz)) * s.y, 2f * (yz - wx) * s.z, p.y,
            2f * (xz - wy) * s.x, 2f * (yz + wx) * s.y, (1f - 2f * (xx + yy)) * s.z, p.z,
            c.r, c.g, c.b, c.a);
    }

    public static Vector3 ToVector(Vec3 v) => new(v.x, v.y, v.z);
}

namespace Vesk.Toolkit;

/// <summary>
/// Perspective-frustum arithmetic for a camera looking along the world z axis. The camera's rotation
/// is ignored. Generic over the camera so struct views are not boxed on per-frame calls.
/// </summary>
public static class CameraUtils
{
    const float Deg2Rad = 0.017453292f;

    /// <summary>World heights of the upper and lower edge of the visible area.</summary>
    public struct CamBounds
    {
        public float top;
        public float bottom;
    }

    /// <summary>Height of the visible area in the plane at world depth <paramref name="z"/>.</summary>
    public static float GetFrustumHeightAtZ<TCam>(TCam cam, float z) where TCam : ICameraView
        => 2f * MathF.Abs(cam.Position.z - z) * MathF.Tan(cam.FieldOfView * 0.5f * Deg2Rad);

    public static float GetFrustumWidthAtZ<TCam>(TCam cam, float z) where TCam : ICameraView
        => GetFrustumHeightAtZ(cam, z) * cam.Aspect;

    /// <summary>Camera depth at which the visible area at <paramref name="z"/> is exactly <paramref name="width"/> wide, the camera on the negative-z side.</summary>
    public static float GetCamZForFrustumWidthAtZ<TCam>(TCam cam, float z, float width) where TCam : ICameraView
        => z + width / (MathF.Tan(cam.FieldOfView * 0.5f * Deg2Rad) * -2f * cam.Aspect);

    public static CamBounds GetCamBounds<TCam>(TCam cam, float z) where TCam : ICameraView
    {
        float h = GetFrustumHeightAtZ(cam, z);
        float y = cam.Position.y;
        return new CamBounds { top = y + h / 2f, bottom = y - h / 2f };
    }
}

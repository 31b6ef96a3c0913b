using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>A white disc fading to transparent at its rim: particles and blob shadows.</summary>
public static class SoftDot
{
    public static Texture2D Create(int size = 64)
    {
        var img = Raylib.GenImageGradientRadial(size, size, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}

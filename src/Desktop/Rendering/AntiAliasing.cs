namespace Landslide.Desktop;

/// <summary>How the window smooths the edges of the 3D scene.</summary>
public enum AntiAliasing
{
    None,
    /// <summary>A post filter over the 3D scene (the default: cheap on a software rasteriser).</summary>
    Fxaa,
    /// <summary>4× multisampling of the whole window (sharper, but about twice the cost per pixel in software).</summary>
    Msaa4x,
}

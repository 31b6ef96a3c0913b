namespace Landslide.Platform;

/// <summary>Texels in from each edge of a picture that a sliced image keeps unstretched (its corners and caps).</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

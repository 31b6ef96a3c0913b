using System.Globalization;

namespace Landslide.Platform;

/// <summary>
/// How a picture is drawn when stretched; the id is the sprite's (sprites/&lt;id&gt;.png). A border
/// slices it in nine: corners keep their size, edges stretch along one side, the middle both ways,
/// so a pill stretched into a thin bar keeps round caps.
/// </summary>
public sealed class SpriteDef : Asset, IValidated
{
    /// <summary>Left, bottom, right, top, in the picture's texels; empty stretches the whole picture.</summary>
    public List<int> border = new();

    public SpriteBorder Border => border.Count == 4 ? new SpriteBorder(border[0], border[1], border[2], border[3]) : default;

    public void Validate(ContentValidation at)
    {
        var field = at.Field("border");
        field.Require(border.Count is 0 or 4, "must list four texel counts: left, bottom, right, top (got " + border.Count.ToString(CultureInfo.InvariantCulture) + ")");
        for (int i = 0; i < border.Count; i++)
            field.Item(i).Require(border[i] >= 0, "must not be negative (got " + border[i].ToString(CultureInfo.InvariantCulture) + ")");
    }

    /// <summary>Why the border does not fit a picture of this size, or null when it does.</summary>
    public string? MisfitFor(int width, int height)
    {
        var b = Border;
        if (b.Left + b.Right > width)
            return FormattableString.Invariant($"left and right ({b.Left} + {b.Right}) are wider than the picture ({width} texels)");
        if (b.Bottom + b.Top > height)
            return FormattableString.Invariant($"bottom and top ({b.Bottom} + {b.Top}) are taller than the picture ({height} texels)");
        return null;
    }
}

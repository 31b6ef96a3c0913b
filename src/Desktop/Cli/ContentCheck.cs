using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>--check-content: loads everything, checks every text key in every locale, and reports the first error as one line.</summary>
public static class ContentCheck
{
    public static int Run(string? contentDir, TextWriter output, TextWriter error)
    {
        if (contentDir is null)
        {
            error.WriteLine("no content folder found; pass --content DIR");
            return 1;
        }
        try
        {
            var library = GameContent.Load(contentDir);
            // A text key some locale lacks would show as "#key#" to the players of that language. The
            // walk over every field of the content is for authors: a start of the game does not pay it.
            Vesk.Toolkit.Localization.LocaleKeyCheck.Check(library);
            LocaleGlyphCheck.Check(contentDir, library);
            output.WriteLine($"content ok: {Path.GetFullPath(contentDir)}: {library.AssetCount} assets, {library.TemplateCount} templates");
            return 0;
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (DirectoryNotFoundException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }
}

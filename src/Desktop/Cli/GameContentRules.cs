using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Rules over the whole content folder, after every file loaded and passed its own rules: the pieces
/// the executable itself needs before it can start, in the loader's one-line form.
/// </summary>
public static class GameContentRules
{
    public static void Check(string contentDir, ContentLibrary library)
    {
        string folder = Path.GetFullPath(contentDir);
        if (library.AssetCount + library.TemplateCount == 0)
            throw new ContentException(folder, "$", "the folder holds no content files (*.json)");
        if (!library.TryGetTemplate(GameBoot.MainSceneId, out var main))
            throw new ContentException(folder, "$", $"no template has the id '{GameBoot.MainSceneId}', the scene the game starts in");
        if (!main.GetComponentInChildren<AppController>(true))
            throw new ContentException(library.FileOf(GameBoot.MainSceneId), "$.root", "the main scene has no AppController: nothing would start the game");
        CheckFonts(folder, library);
        CheckFigures(library);
    }

    // The bot's search for opponents does not look inside a figure, so a figure never holds another.
    static void CheckFigures(ContentLibrary library)
    {
        foreach (var id in library.TemplateIds)
        {
            var root = library.Template(id);
            string Where(Node n) => ReferenceEquals(n, root) ? id : id + "/" + n.PathFrom(root);
            foreach (var figure in root.GetComponentsInChildren<BaseCharacter>(true))
                foreach (var inner in figure.Node.GetComponentsInChildren<BaseCharacter>(true))
                    if (!ReferenceEquals(inner.Node, figure.Node))
                        throw new ContentException(library.FileOf(id), "$.root",
                            $"figure '{Where(inner.Node)}' sits inside figure '{Where(figure.Node)}': a figure holds no other figure");
        }
    }

    // Text that names no font is drawn in the default one; a font missing at draw time would only warn.
    static void CheckFonts(string folder, ContentLibrary library)
    {
        RequireFont(folder, FontLibrary.DefaultFont, null, library);
        foreach (var id in library.TemplateIds)
        {
            var root = library.Template(id);
            foreach (var text in root.GetComponentsInChildren<TextGraphic>(true))
                if (!string.IsNullOrEmpty(text.font)) RequireFont(folder, text.font, id, library);
            foreach (var text in root.GetComponentsInChildren<Text3D>(true))
                if (!string.IsNullOrEmpty(text.font)) RequireFont(folder, text.font, id, library);
        }
    }

    static void RequireFont(string folder, string font, string? usedBy, ContentLibrary library)
    {
        string relative = "fonts/" + font + ".ttf";
        if (File.Exists(Path.Combine(folder, relative))) return;
        if (usedBy is null) throw new ContentException(relative, "$", "the default font file is missing: text that names no font is drawn with it");
        throw new ContentException(library.FileOf(usedBy), "$.root", $"a text uses font '{font}', but {relative} is missing");
    }
}

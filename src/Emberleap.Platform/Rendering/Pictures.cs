namespace Emberleap.Platform.Rendering;

/// <summary>
/// Names of the pictures an interface image can show (<c>Image.Picture</c>). The renderer draws a
/// few icons from shapes (<see cref="Coin"/>, <see cref="Diamond"/>, <see cref="Circle"/>,
/// <see cref="Lock"/>, <see cref="Check"/>, <see cref="Play"/>) and a thumbnail of any template registered in the
/// engine's resources (<see cref="OfModel"/>); an unknown name shows the image's plain colour.
/// </summary>
public static class Pictures
{
    public const string Coin = "coin";
    public const string Diamond = "diamond";
    public const string Circle = "circle";
    public const string Lock = "lock";
    public const string Check = "check";
    public const string Play = "play";

    /// <summary>The prefix of a model thumbnail's name: "model:" followed by the resource folder, a slash and the template's name.</summary>
    public const string ModelPrefix = "model:";

    /// <summary>The picture of the template <paramref name="name"/> in the resource folder <paramref name="folder"/>, seen from in front.</summary>
    public static string OfModel(string folder, string name) => ModelPrefix + folder + "/" + name;

    /// <summary>Splits a model thumbnail's name into its folder and template name; false for any other picture.</summary>
    public static bool TryParseModel(string picture, out string folder, out string name)
    {
        folder = name = "";
        if (picture == null || !picture.StartsWith(ModelPrefix, StringComparison.Ordinal))
        {
            return false;
        }

        int slash = picture.LastIndexOf('/');
        if (slash <= ModelPrefix.Length || slash == picture.Length - 1)
        {
            return false;
        }

        folder = picture[ModelPrefix.Length..slash];
        name = picture[(slash + 1)..];
        return true;
    }
}

namespace Emberleap.Platform.Objects;

/// <summary>Templates registered under folder names, returned in the order they were registered.</summary>
public sealed class ResourceStore
{
    private static readonly IReadOnlyList<SceneObject> None = [];
    private readonly Dictionary<string, List<SceneObject>> folders = new(StringComparer.Ordinal);

    public void Register(string folder, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"'{template.Name}' is a live object, not a template.", nameof(template));
        }

        if (!folders.TryGetValue(folder, out var list))
        {
            list = [];
            folders[folder] = list;
        }

        list.Add(template);
    }

    /// <summary>Every template of the folder, in registration order; empty for an unknown folder.</summary>
    public IReadOnlyList<SceneObject> LoadAll(string folder) => folders.TryGetValue(folder, out var list) ? list : None;

    /// <summary>The template of that name in the folder, or null.</summary>
    public SceneObject? Load(string folder, string name)
    {
        foreach (var t in LoadAll(folder))
        {
            if (t.Name == name)
            {
                return t;
            }
        }

        return null;
    }
}

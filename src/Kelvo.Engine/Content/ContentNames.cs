namespace Kelvo.Engine.Content;

/// <summary>Rules for content names: relative paths inside the content folder, '/' between folders, no extension.</summary>
internal static class ContentNames
{
    /// <summary>Why <paramref name="name"/> is not a content name, or null when it is one.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "a content name must not be empty";
        }
        if (name.Contains('\\') || name.Contains(':') || name.Contains('\0') || name[0] == '/')
        {
            return $"content name '{name}' is not allowed: names are paths inside the content folder such as \"templates/Gate\", with '/' between folders and no '\\', ':' or leading '/'";
        }
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return $"content name '{name}' is not allowed: it must stay inside the content folder, so no empty, '.' or '..' parts (expected a name such as \"templates/Gate\")";
            }
        }
        return null;
    }

    /// <summary>The last part of a name: "settings/CoreSettings" → "CoreSettings".</summary>
    public static string LastPart(string name)
    {
        var slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}

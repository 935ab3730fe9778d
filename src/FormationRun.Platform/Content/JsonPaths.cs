/*
 * Builds a path one step at a time from its parent's, choosing dot or quoted bracket form by the
 * name.
 */
namespace FormationRun.Platform.Content;

/// <summary>JSON paths for messages: <c>$.objects[2].components[0].StartTime</c>, <c>$.set['Icon/Image.Sprite']</c>.</summary>
internal static class JsonPaths
{
    public static string Property(string parent, string name) =>
        IsPlain(name) && name.Length <= MessageText.MaxNameLength ? $"{parent}.{name}" : $"{parent}['{MessageText.Name(name).Replace("'", "\\'")}']";

    public static string Index(string parent, int index) => $"{parent}[{index}]";

    /// <summary>
    /// Letters of any script pass, but a leading digit does not: "2x" becomes ['2x'].
    /// </summary>
    private static bool IsPlain(string name)
    {
        if (name.Length == 0 || !(char.IsLetter(name[0]) || name[0] == '_')) return false;
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}

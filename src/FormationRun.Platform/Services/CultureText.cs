using System.Globalization;

namespace FormationRun.Platform.Services;

/// <summary>Text operations that follow the player's culture.</summary>
public static class CultureText
{
    public static string ToLower(string value) => value.ToLower(CultureInfo.CurrentCulture);
}

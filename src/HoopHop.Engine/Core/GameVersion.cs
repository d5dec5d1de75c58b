using System.Reflection;

namespace HoopHop.Engine.Core;

/// <summary>The version the game was built as (the build's one <c>Version</c> property, set by release.sh from a tag).</summary>
public static class GameVersion
{
    /// <summary>The version as "1.2.3" (or "1.2.3-beta.1").</summary>
    public static string Current { get; } = Of(typeof(GameVersion).Assembly);

    /// <summary>The informational version an assembly carries, without a "+commit" suffix; "0.0.0" when it has none.</summary>
    public static string Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string? text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text))
        {
            return "0.0.0";
        }

        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }
}

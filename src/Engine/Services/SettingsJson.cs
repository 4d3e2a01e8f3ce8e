/*
 * Indents the JSON that SettingsStore writes; parsing ignores it.
 */
using System.Text.Json;

namespace SkyRoute.Engine.Core;

internal static class SettingsJson
{
    /// <summary>
    /// Shared, because each instance caches its own type metadata.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}

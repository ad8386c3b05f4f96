/*
 * Loads and saves string-keyed maps as JSON, handing file moves and atomic replacement to
 * AtomicFile. A missing or unusable file gives an empty map, so defaults are the caller's job.
 */
using System.Text.Json;

namespace Groundwork.Engine.Progress;

/// <summary>A flat JSON object of keys to values, read with care: a bad file is moved aside and reported.</summary>
internal static class JsonMapFile
{
    public static Dictionary<string, T> Read<T>(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return new Dictionary<string, T>(StringComparer.Ordinal);
        try
        {
            var text = File.ReadAllText(path);
            var map = JsonSerializer.Deserialize<Dictionary<string, T>>(text);
            // A file holding just the literal null parses without error, so this throw sends it
            // down the same path as broken JSON.
            if (map == null) throw new JsonException("the file holds no object");
            return new Dictionary<string, T>(map, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string where;
            // If the move fails too, the reason takes the place of the new path in the warning and
            // the caller still gets a map.
            try { where = AtomicFile.MoveAside(path); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { where = "(could not be moved: " + m.Message + ")"; }
            warn($"{path} could not be read ({e.Message.Split('\n')[0].Trim()}); kept as {where}, starting from the defaults");
            return new Dictionary<string, T>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Ordinal key order makes equal maps give the same text, whatever order their keys were added
    /// in.
    /// </summary>
    public static void Write<T>(string path, IReadOnlyDictionary<string, T> map) =>
        AtomicFile.Write(path, JsonSerializer.Serialize(new SortedDictionary<string, T>(map.ToDictionary(kv => kv.Key, kv => kv.Value), StringComparer.Ordinal), new JsonSerializerOptions { WriteIndented = true }));
}

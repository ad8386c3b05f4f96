using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Engine.Files;

/// <summary>Content files as the YAML library's document model: the first document's tree, with where each node starts.</summary>
internal static class Yaml
{
    /// <summary>The root node of the first document; null for an empty text. A fault throws <see cref="YamlException"/>.</summary>
    public static YamlNode? Parse(string text)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    /// <summary>What a parse fault says, for the line it names ("duplicate key 'tag'").</summary>
    public static string Describe(YamlException e)
    {
        const string duplicate = "Duplicate key ";
        if (e.Message.StartsWith(duplicate, StringComparison.Ordinal)) return $"duplicate key '{e.Message[duplicate.Length..]}'";
        return "not valid YAML: " + (e.InnerException?.Message ?? e.Message);
    }

    /// <summary>The value of a plain key, or null.</summary>
    public static YamlNode? Get(this YamlMappingNode map, string key)
    {
        foreach (var kv in map.Children)
            if (kv.Key is YamlScalarNode s && s.Value == key) return kv.Value;
        return null;
    }

    /// <summary>The text of a mapping key; null when the key is not plain text.</summary>
    public static string? KeyText(YamlNode key) => (key as YamlScalarNode)?.Value;
}

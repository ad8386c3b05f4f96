using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Engine.Files;

/// <summary>A content file that is not YAML the game can read, at the line it names.</summary>
internal sealed class YamlFault(long line, string message) : Exception(message)
{
    public long Line { get; } = line;
}

/// <summary>Content files as the YAML library's document model: the first document's tree, with where each node starts.</summary>
internal static class Yaml
{
    /// <summary>
    /// The root node of the first document; null for an empty text. Any fault, of the text or of the limits in
    /// <see cref="SceneLimits"/>, throws <see cref="YamlFault"/> and nothing else.
    /// </summary>
    public static YamlNode? Parse(string text)
    {
        if (text.Length > SceneLimits.MaxFileBytes) throw new YamlFault(1, SceneLimits.TooLarge);
        // The document model is built by recursion and shares aliased nodes, so the shape is checked on the
        // library's flat event stream as the model reads it: a fault stops the reading before the tree grows past it.
        try
        {
            var stream = new YamlStream();
            stream.Load(new CheckedParser(new Parser(new StringReader(text))));
            return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
        }
        catch (YamlException e) { throw new YamlFault(e.Start.Line, Describe(e)); }
        catch (Exception e) when (e is not (YamlFault or OutOfMemoryException)) { throw new YamlFault(1, "not valid YAML (" + e.Message + ")"); }
    }

    private sealed class Open(string? anchor)
    {
        public readonly string? Anchor = anchor;
        public long Count = 1;
    }

    /// <summary>
    /// The library's parser, checking each event as it passes: depth, size with aliases counted where used, and aliases
    /// that name a node they stand in. Every fault of the text throws <see cref="YamlFault"/>.
    /// </summary>
    private sealed class CheckedParser(Parser parser) : IParser
    {
        private readonly List<Open> _open = new();
        private readonly Dictionary<string, long> _sizes = new(StringComparer.Ordinal);
        private long _total, _line = 1;

        public ParsingEvent? Current => parser.Current;

        public bool MoveNext()
        {
            bool more;
            try { more = parser.MoveNext(); }
            catch (YamlException e) { throw new YamlFault(e.Start.Line, Describe(e)); }
            // The library's reader can fail without saying why (an open '{' before a line break); the line it stood at is kept.
            catch (Exception e) when (e is not OutOfMemoryException) { throw new YamlFault(_line, "not valid YAML near here (an unclosed '[' or '{', or a broken value)"); }
            if (more) Check(parser.Current!);
            return more;
        }

        private void Check(ParsingEvent ev)
        {
            _line = ev.Start.Line;
            switch (ev)
            {
                case AnchorAlias a:
                    {
                        var name = a.Value.Value;
                        if (_open.Exists(o => o.Anchor == name)) throw new YamlFault(_line, $"alias '*{name}' stands inside the node it names");
                        if (!_sizes.TryGetValue(name, out var n)) throw new YamlFault(_line, $"alias '*{name}' names no anchor before it");
                        Add(n);
                        break;
                    }
                case Scalar s:
                    Add(1);
                    if (!s.Anchor.IsEmpty) _sizes[s.Anchor.Value] = 1;
                    break;
                case NodeEvent start and (SequenceStart or MappingStart):
                    Count(1);
                    if (_open.Count >= SceneLimits.MaxDepth) throw new YamlFault(_line, $"lists and mappings are nested more than {SceneLimits.MaxDepth} deep");
                    _open.Add(new Open(start.Anchor.IsEmpty ? null : start.Anchor.Value));
                    break;
                case SequenceEnd or MappingEnd:
                    {
                        var done = _open[^1];
                        _open.RemoveAt(_open.Count - 1);
                        if (_open.Count > 0) _open[^1].Count += done.Count;
                        if (done.Anchor != null) _sizes[done.Anchor] = done.Count;
                        break;
                    }
            }
        }

        private void Count(long n)
        {
            _total += n;
            if (_total > SceneLimits.MaxNodes) throw new YamlFault(_line, $"the file holds more than {SceneLimits.MaxNodes} values (aliases counted where they are used)");
        }

        private void Add(long n)
        {
            Count(n);
            if (_open.Count > 0) _open[^1].Count += n;
        }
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

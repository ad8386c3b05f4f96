/*
 * Turns YAML text into a tree of scalar, sequence and mapping nodes, each knowing where it starts.
 * Parsing steps past the stream and document start events, then descends recursively: one call
 * consumes exactly the events of one node, so the event order alone decides the nesting. A table
 * of anchors, shared by the calls of one parse, lets an alias return the node already built. The
 * result is therefore a graph rather than a strict tree: one node object can be reached from
 * several places.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Groundwork.Engine.Files;

/// <summary>Where a node starts in its file (1-based line).</summary>
public readonly record struct NodeStart(long Line, long Column);

/// <summary>
/// A light YAML tree built straight from the parser's events: scene files are large and are
/// read often, and this is about twice as fast as YamlDotNet's own document model.
/// </summary>
public abstract class YamlNode
{
    public NodeStart Start { get; init; }
}

public sealed class YamlScalarNode : YamlNode
{
    public YamlScalarNode(string? value) { Value = value; }
    public string? Value { get; }
    public ScalarStyle Style { get; init; } = ScalarStyle.Plain;
}

public sealed class YamlSequenceNode : YamlNode
{
    public List<YamlNode> Children { get; } = new();
}

public sealed class YamlMappingNode : YamlNode
{
    /// <summary>
    /// A list, so pairs stay in file order. The parser keeps the keys unique; the type itself does
    /// not.
    /// </summary>
    public List<KeyValuePair<YamlNode, YamlNode>> Children { get; } = new();

    /// <summary>The value of a plain key, or null.</summary>
    public YamlNode? Get(string key)
    {
        // A linear scan comparing text only, so a quoted key matches too. A key with an empty
        // value still yields a scalar node, so null means the key is absent.
        foreach (var kv in Children)
            if (kv.Key is YamlScalarNode s && s.Value == key) return kv.Value;
        return null;
    }
}

/// <summary>Builds the tree of the first document of a YAML text; faults throw <see cref="YamlException"/>.</summary>
public static class YamlTree
{
    public static YamlNode? Parse(string text)
    {
        var parser = new Parser(new StringReader(text));
        var anchors = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        parser.Consume<StreamStart>();
        // Text with no document, such as an empty one or comments alone, ends the stream here.
        if (parser.Accept<StreamEnd>(out _)) return null;
        parser.Consume<DocumentStart>();
        var root = ReadNode(parser, anchors);
        parser.Consume<DocumentEnd>();
        return root;
    }

    private static YamlNode ReadNode(IParser p, Dictionary<string, YamlNode> anchors)
    {
        if (p.TryConsume<AnchorAlias>(out var alias))
        {
            if (!anchors.TryGetValue(alias.Value.Value, out var target))
                throw new YamlException(alias.Start, alias.End, $"unknown alias '*{alias.Value.Value}'");
            // The same object, not a copy: its Start is where the anchored node stands, not the
            // alias.
            return target;
        }
        YamlNode node;
        string? anchor = null;
        if (p.TryConsume<Scalar>(out var scalar))
        {
            node = new YamlScalarNode(scalar.Value) { Start = At(scalar.Start), Style = scalar.Style };
            anchor = scalar.Anchor.IsEmpty ? null : scalar.Anchor.Value;
        }
        else if (p.TryConsume<SequenceStart>(out var seqStart))
        {
            var seq = new YamlSequenceNode { Start = At(seqStart.Start) };
            anchor = seqStart.Anchor.IsEmpty ? null : seqStart.Anchor.Value;
            // Registered before the children are read, so an alias inside the list finds this same
            // object.
            if (anchor != null) anchors[anchor] = seq;
            while (!p.TryConsume<SequenceEnd>(out _)) seq.Children.Add(ReadNode(p, anchors));
            return seq;
        }
        else if (p.TryConsume<MappingStart>(out var mapStart))
        {
            var map = new YamlMappingNode { Start = At(mapStart.Start) };
            anchor = mapStart.Anchor.IsEmpty ? null : mapStart.Anchor.Value;
            if (anchor != null) anchors[anchor] = map;
            while (!p.TryConsume<MappingEnd>(out _))
            {
                var key = ReadNode(p, anchors);
                if (key is not YamlScalarNode)
                    throw new YamlException(p.Current?.Start ?? Mark.Empty, p.Current?.End ?? Mark.Empty, "a key must be a plain text");
                var name = ((YamlScalarNode)key).Value;
                if (map.Get(name ?? "") != null)
                    throw new YamlException(new Mark(0, key.Start.Line, key.Start.Column), new Mark(0, key.Start.Line, key.Start.Column), $"duplicate key '{name}'");
                var value = ReadNode(p, anchors);
                map.Children.Add(new(key, value));
            }
            return map;
        }
        else
        {
            var ev = p.Current;
            throw new YamlException(ev?.Start ?? Mark.Empty, ev?.End ?? Mark.Empty, $"unexpected {ev?.GetType().Name}");
        }
        // Only scalars get here. An anchor name used again replaces the earlier node for the
        // aliases that follow.
        if (anchor != null) anchors[anchor] = node;
        return node;
    }

    /// <summary>
    /// Drops the mark's character index, so the duplicate key fault rebuilds its marks with index
    /// 0.
    /// </summary>
    private static NodeStart At(Mark m) => new(m.Line, m.Column);
}

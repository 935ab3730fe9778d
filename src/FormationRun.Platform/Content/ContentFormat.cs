using System.Text;
using System.Text.Json;

namespace FormationRun.Platform.Content;

/// <summary>
/// The one layout of content JSON, so that a designer's change is a one-line diff: two-space indent, one
/// key or item per line, keys in the order written, except that short arrays of numbers (vectors,
/// colours, weights) stay on one line. Numbers and strings keep the text they were written with;
/// comments are kept on lines of their own; trailing commas go.
/// </summary>
public static class ContentFormat
{
    /// <summary>Arrays of at most this many numbers are written on one line.</summary>
    public const int InlineNumbers = 4;

    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true };

    /// <summary>The canonical text of a JSON file, or null with <paramref name="error"/> when it does not parse.</summary>
    public static string? Format(ReadOnlySpan<byte> json, out string? error)
    {
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        error = null;
        try
        {
            var reader = new Utf8JsonReader(json, Options);
            var leading = new List<Node>();
            Node? root = null;
            var trailing = new List<Node>();
            while (reader.Read())
            {
                var node = ReadNode(ref reader, json);
                if (node.Kind == NodeKind.Comment) (root is null ? leading : trailing).Add(node);
                else root = node;
            }
            if (root is null)
            {
                error = "the file holds no JSON value";
                return null;
            }
            var text = new StringBuilder();
            foreach (var comment in leading) text.Append(comment.Text).Append('\n');
            Write(root, 0, text);
            text.Append('\n');
            foreach (var comment in trailing) text.Append(comment.Text).Append('\n');
            return text.ToString();
        }
        catch (JsonException problem)
        {
            error = $"malformed JSON at line {(problem.LineNumber ?? 0) + 1}, byte {(problem.BytePositionInLine ?? 0) + 1}";
            return null;
        }
    }

    private enum NodeKind { Scalar, Number, Object, Array, Comment }

    private sealed record Node(NodeKind Kind, string Text, List<(string? Name, Node Value)> Items);

    private static Node ReadNode(ref Utf8JsonReader reader, ReadOnlySpan<byte> json)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
            {
                var kind = reader.TokenType == JsonTokenType.StartObject ? NodeKind.Object : NodeKind.Array;
                var items = new List<(string?, Node)>();
                string? name = null;
                while (reader.Read() && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                {
                    if (reader.TokenType == JsonTokenType.PropertyName)
                    {
                        name = Quoted(reader.ValueSpan);
                        continue;
                    }
                    var item = ReadNode(ref reader, json);
                    // A comment between a key and its value goes above the key.
                    if (item.Kind == NodeKind.Comment && name is not null) items.Add((null, item));
                    else
                    {
                        items.Add((item.Kind == NodeKind.Comment ? null : name, item));
                        if (item.Kind != NodeKind.Comment) name = null;
                    }
                }
                return new Node(kind, "", items);
            }
            case JsonTokenType.Comment:
            {
                bool line = json[(int)reader.TokenStartIndex + 1] == (byte)'/';
                string body = Encoding.UTF8.GetString(reader.ValueSpan);
                return new Node(NodeKind.Comment, line ? "//" + body.TrimEnd() : "/*" + body + "*/", []);
            }
            case JsonTokenType.String:
                return new Node(NodeKind.Scalar, Quoted(reader.ValueSpan), []);
            case JsonTokenType.Number:
                return new Node(NodeKind.Number, Encoding.UTF8.GetString(reader.ValueSpan), []);
            default:
                return new Node(NodeKind.Scalar, Encoding.UTF8.GetString(reader.ValueSpan), []);
        }
    }

    // The reader hands strings over as written, escapes included, so this keeps them letter for letter.
    private static string Quoted(ReadOnlySpan<byte> raw) => "\"" + Encoding.UTF8.GetString(raw) + "\"";

    private static void Write(Node node, int indent, StringBuilder text)
    {
        if (node.Kind is NodeKind.Scalar or NodeKind.Number or NodeKind.Comment)
        {
            text.Append(node.Text);
            return;
        }
        char open = node.Kind == NodeKind.Object ? '{' : '[', close = node.Kind == NodeKind.Object ? '}' : ']';
        if (node.Items.Count == 0)
        {
            text.Append(open).Append(close);
            return;
        }
        if (node.Kind == NodeKind.Array && node.Items.Count <= InlineNumbers && node.Items.All(i => i.Value.Kind == NodeKind.Number))
        {
            text.Append('[').AppendJoin(", ", node.Items.Select(i => i.Value.Text)).Append(']');
            return;
        }

        int last = node.Items.FindLastIndex(i => i.Value.Kind != NodeKind.Comment);
        text.Append(open).Append('\n');
        for (int i = 0; i < node.Items.Count; i++)
        {
            var (name, value) = node.Items[i];
            text.Append(' ', indent + 2);
            if (name is not null) text.Append(name).Append(": ");
            Write(value, indent + 2, text);
            if (value.Kind != NodeKind.Comment && i < last) text.Append(',');
            text.Append('\n');
        }
        text.Append(' ', indent).Append(close);
    }
}

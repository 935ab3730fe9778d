/*
 * Makes one damaged copy of a JSON file per Mutate call. DeleteKey and WrongType go through
 * EditTree, which parses the file, changes one place and writes it out again. Duplicate keys, odd
 * numbers and bad bytes are spliced into the raw bytes at positions found by a Utf8JsonReader,
 * because a node tree could not hold them; the rest of the file stays byte for byte. Where an edit
 * finds no place to work on, the content comes back undamaged. All choices draw on one seeded
 * Random, so a result depends on the calls made before it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FormationRun.Platform.Tests.Content;

/// <summary>
/// Damages a JSON file the ways files get damaged or hand-edited badly: flipped bits, a cut end, a key
/// deleted or given twice, a value of the wrong type, a huge or non-finite number, bytes that are no UTF-8.
/// </summary>
public sealed class ContentMutator(int seed)
{
    /// <summary>
    /// A new value needs its own arm in Mutate; without one, the default arm returns the bytes
    /// undamaged.
    /// </summary>
    public enum Kind { FlipBit, Truncate, DeleteKey, DuplicateKey, WrongType, HugeNumber, NonFiniteNumber, InvalidUtf8 }

    /// <summary>
    /// Chosen around the limits of number types: 2147483648 is one more than an int holds,
    /// 9223372036854775808 one more than a long, and 3.5e38 is just past float's largest value but
    /// fine for a double.
    /// </summary>
    private static readonly string[] HugeNumbers = ["1e308", "-1e308", "1e39", "3.5e38", "2147483648", "-2147483649", "9223372036854775808", "1e-320", "123456789012345678901234567890"];
    /// <summary>
    /// The three words are not JSON, so the parser itself must refuse them; 1e999 is well-formed
    /// JSON but beyond the range of a double.
    /// </summary>
    private static readonly string[] NonFinite = ["NaN", "Infinity", "-Infinity", "1e999", "-1e999"];
    private static readonly byte[][] BadBytes = [[0xFF], [0xC0, 0xAF], [0x80], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82]];
    private static readonly JsonNode?[] OtherValues = [null, true, 0, -1, 0.5, "", "text", "Track/End", new JsonArray(), new JsonObject(), new JsonArray(1, 2, 3)];

    /// <summary>
    /// Each mutation advances this generator, so a single one can be repeated only by replaying the
    /// calls before it with the same seed.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>
    /// Follows the enum's values. Callers cycle through it by index, so reordering Kind changes
    /// which damage each random draw goes to.
    /// </summary>
    public static readonly Kind[] Kinds = Enum.GetValues<Kind>();

    /// <summary>The damaged bytes; the same seed gives the same mutations in the same order.</summary>
    public byte[] Mutate(byte[] original, Kind kind) => kind switch
    {
        Kind.FlipBit => FlipBit(original),
        Kind.Truncate => original[.._random.Next(original.Length)],
        Kind.DeleteKey => EditTree(original, DeleteKey),
        Kind.DuplicateKey => DuplicateKey(original),
        Kind.WrongType => EditTree(original, WrongType),
        Kind.HugeNumber => ReplaceNumber(original, HugeNumbers),
        Kind.NonFiniteNumber => ReplaceNumber(original, NonFinite),
        Kind.InvalidUtf8 => InsertIntoString(original, BadBytes[_random.Next(BadBytes.Length)]),
        _ => original,
    };

    private byte[] FlipBit(byte[] original)
    {
        // The caller reuses its array for the next mutation, so the change is made on a copy.
        var copy = (byte[])original.Clone();
        // Toggles exactly one bit: a draw of 3 gives the mask 8. The array must hold at least one
        // byte.
        copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
        return copy;
    }

    private byte[] EditTree(byte[] original, Action<List<(JsonNode Parent, object Key)>> edit)
    {
        // Comments and trailing commas are accepted as in hand-written files, but the comments are
        // lost on writing. Text that does not parse throws here, unlike in the edits that work on
        // bytes.
        var root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (root is null) return original;
        // A slot is a parent with a key or index, enough to remove or replace the value there. The
        // root has no parent and so is never picked itself.
        var slots = new List<(JsonNode, object)>();
        Collect(root, slots);
        if (slots.Count == 0) return original;
        edit(slots);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    private void DeleteKey(List<(JsonNode Parent, object Key)> slots)
    {
        // Slots in arrays have an int as key and are left out, as only an object's property can be
        // removed by name.
        var keyed = slots.Where(s => s.Key is string).ToList();
        if (keyed.Count == 0) return;
        var (parent, key) = keyed[_random.Next(keyed.Count)];
        ((JsonObject)parent).Remove((string)key);
    }

    private void WrongType(List<(JsonNode Parent, object Key)> slots)
    {
        var (parent, key) = slots[_random.Next(slots.Count)];
        // A node can have only one parent, so the shared entry is cloned before it goes into the
        // tree. A null entry stays null, which is how a JSON null is stored.
        var value = OtherValues[_random.Next(OtherValues.Length)]?.DeepClone();
        // The key's type tells the parent's: text for an object, a boxed int for an array.
        if (key is string name) parent[name] = value;
        else parent[(int)key] = value;
    }

    /// <summary>
    /// Walks the tree depth first, listing a value before its contents: {"a": [1, null]} gives "a",
    /// then indexes 0 and 1. Nulls get a slot too but have nothing to descend into.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, object)> slots)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj.ToList())
            {
                slots.Add((obj, key));
                if (child is not null) Collect(child, slots);
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                slots.Add((array, i));
                if (array[i] is { } child) Collect(child, slots);
            }
        }
    }

    /// <summary>Writes a property again right after itself, so the object holds its key twice.</summary>
    private byte[] DuplicateKey(byte[] original)
    {
        // Works on byte ranges because a JsonObject cannot hold the same key twice.
        var properties = new List<(int Start, int End)>();
        var reader = new Utf8JsonReader(original, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName) continue;
                int start = (int)reader.TokenStartIndex;
                reader.Read();
                // Moves past a whole object or array, so BytesConsumed is then the end of the
                // property. Properties nested inside are passed over with it: in {"a": {"b": 1},
                // "c": 2} only "a" and "c" are candidates.
                reader.TrySkip();
                properties.Add((start, (int)reader.BytesConsumed));
            }
        }
        catch (JsonException)
        {
            return original;
        }
        if (properties.Count == 0) return original;
        var (from, to) = properties[_random.Next(properties.Count)];
        // With {"a":1} the range is 1 to 6, and the result is {"a":1, "a":1}. The copy goes right
        // behind its source, so the comma after it, if any, still fits.
        return [.. original[..to], .. ", "u8.ToArray(), .. original[from..to], .. original[to..]];
    }

    private byte[] ReplaceNumber(byte[] original, string[] replacements)
    {
        var numbers = Tokens(original, JsonTokenType.Number);
        if (numbers.Count == 0) return original;
        var (start, length) = numbers[_random.Next(numbers.Count)];
        byte[] replacement = Encoding.ASCII.GetBytes(replacements[_random.Next(replacements.Length)]);
        // Spliced as raw text so that words like NaN can stand where a number was: {"n":12} has
        // its number at 5 with length 2 and can become {"n":NaN}.
        return [.. original[..start], .. replacement, .. original[(start + length)..]];
    }

    private byte[] InsertIntoString(byte[] original, byte[] bad)
    {
        // Property names are candidates as well as text values, so keys get damaged too.
        var strings = Tokens(original, JsonTokenType.String).Concat(Tokens(original, JsonTokenType.PropertyName)).ToList();
        if (strings.Count == 0) return original;
        var (start, length) = strings[_random.Next(strings.Count)];
        // For the text value "ab", of length 4 with its quotes, the offset is 1 to 3: before a,
        // before b or before the closing quote. An empty text leaves just the spot between its
        // quotes.
        int at = start + 1 + _random.Next(Math.Max(1, length - 1)); // inside the quotes
        return [.. original[..at], .. bad, .. original[at..]];
    }

    /// <summary>Where each token of a kind starts in the bytes, and how long it is there (quotes included for texts).</summary>
    private static List<(int Start, int Length)> Tokens(byte[] bytes, JsonTokenType type)
    {
        var found = new List<(int, int)>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != type) continue;
                int start = (int)reader.TokenStartIndex;
                int length = (int)(reader.BytesConsumed - reader.TokenStartIndex);
                found.Add((start, length));
            }
        }
        catch (JsonException)
        {
            // A file the mutator cannot read gets no edit of this kind.
        }
        // Tokens read ahead of a syntax error are still in the list, so it is empty only if none
        // of the wanted type came before the error.
        return found;
    }
}

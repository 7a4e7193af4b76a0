/*
 * Feeds randomly damaged copies of the content files to the level and vehicle readers. Damaged
 * makes each text by passing the original through one to four calls of Edit, which changes the
 * parsed JSON tree where there is one and raw characters otherwise; Collect lists the nodes it may
 * pick and Oddities holds the values it puts in. Both tests give every text a fresh error list,
 * count it as refused or read, and need at least one refusal, which shows that the damage is real.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backroads.Game.Content;
using CsCheck;
using Xunit.Abstractions;

namespace Backroads.Game.Tests.Content;

/// <summary>
/// The game's own level and vehicle files, damaged at random: every reading ends without an exception,
/// and every problem it reports names the file it came from.
/// </summary>
public class ContentFileProperties(ITestOutputHelper output)
{
    /// <summary>
    /// Climbs from the folder of the running tests to the first one holding the solution file, so
    /// the source content is found however deep the build output lies.
    /// </summary>
    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Backroads.slnx"))) return Path.Combine(dir.FullName, "src", "Backroads.Game", "content");
        throw new DirectoryNotFoundException("the repository around the tests was not found");
    }

    private static readonly JsonNode?[] Oddities =
    [
        null, JsonValue.Create(0), JsonValue.Create(-1), JsonValue.Create(1e300), JsonValue.Create(-1e-300), JsonValue.Create(int.MinValue),
        JsonValue.Create(long.MaxValue), JsonValue.Create(0.5), JsonValue.Create(""), JsonValue.Create("NaN"), JsonValue.Create("rain"),
        JsonValue.Create(new string('x', 500)), JsonValue.Create(true), new JsonArray(), new JsonArray(1, 2), new JsonArray(new JsonArray(1e9, -1e9)),
        new JsonObject(), new JsonObject { ["x"] = 1 },
    ];

    /// <summary>A text damaged by a few edits: a value swapped for an odd one, a field dropped or added, or characters changed.</summary>
    private static Gen<string> Damaged(string original) =>
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 100_000].Array[3], Gen.Char[(char)0, (char)0x7F]).Array[1, 4].Select(edits =>
        {
            // Each edit works on the result of the one before, so a later edit may meet text that
            // is no longer JSON.
            var text = original;
            foreach (var (kind, picks, c) in edits) text = Edit(text, kind, picks, c);
            return text;
        });

    /// <summary>
    /// Kind 0 replaces a value, 1 removes it, 2 adds one beside it and 3 changes characters; text
    /// without a usable tree gets character changes whatever the kind. The picks are large numbers
    /// cut to size by remainder: 25 with ten nodes picks index 5.
    /// </summary>
    private static string Edit(string text, int kind, int[] picks, char c)
    {
        if (kind == 3 || Parse(text) is not { } root)
        {
            // Characters: the file may stop being JSON at all.
            if (text.Length == 0) return c.ToString();
            int at = picks[0] % text.Length;
            // A cut takes 1 to 20 characters but stops at the end of the text: at index 8 of 10,
            // no more than 2 go.
            return (picks[1] % 3) switch
            {
                0 => text.Remove(at, 1).Insert(at, c.ToString()),
                1 => text.Insert(at, c.ToString()),
                _ => text.Remove(at, Math.Min(text.Length - at, 1 + picks[2] % 20)),
            };
        }
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // A damaged file may already be a bare value with nothing inside it to pick: replace it whole.
        if (nodes.Count == 0) return Oddities[picks[1] % Oddities.Length]?.ToJsonString() ?? "null";
        var target = nodes[picks[0] % nodes.Count];
        var parent = target.Parent;
        if (parent is null) return Oddities[picks[1] % Oddities.Length]?.ToJsonString() ?? "null";
        // A JSON node can have only one parent and the oddities are shared by all edits, so a copy
        // goes into the tree; inserting the shared node a second time would throw.
        var odd = Oddities[picks[1] % Oddities.Length]?.DeepClone();
        // Removing and adding act on the container around the picked node. Added fields share
        // three names, so a repeated name overwrites the earlier field.
        switch (parent)
        {
            case JsonObject o:
                var name = target.GetPropertyName();
                if (kind == 1) o.Remove(name);
                else if (kind == 2) o["unknownField" + picks[2] % 3] = odd;
                else o[name] = odd;
                break;
            case JsonArray a:
                int i = target.GetElementIndex();
                if (kind == 1) a.RemoveAt(i);
                else if (kind == 2) a.Add(odd);
                else a[i] = odd;
                break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Gives null for text that cannot be parsed and also for the plain JSON value null, and Edit
    /// treats both as characters. Comments and trailing commas are accepted, but comments are gone
    /// once the tree is written back.
    /// </summary>
    private static JsonNode? Parse(string text)
    {
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not null) Collect(node, []); // an object with a repeated key fails only once walked
            return node;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Walks the tree depth first, parents before children. The root is left out because it has no
    /// parent to edit it through, and null values are passed over, so they are never picked.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node.Parent is not null) into.Add(node);
        if (node is JsonObject o) foreach (var (_, v) in o) { if (v is not null) Collect(v, into); }
        else if (node is JsonArray a) foreach (var v in a) { if (v is not null) Collect(v, into); }
    }

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void A_damaged_level_file_is_read_or_refused_naming_the_file_never_thrown_out()
    {
        var files = Directory.GetFiles(Path.Combine(ContentFolder(), "levels"), "level*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        int refused = 0, read = 0;
        Gen.Select(Gen.Int[0, files.Length - 1], Gen.Int[0, 1000]).SelectMany((f, _) => Damaged(File.ReadAllText(files[f])).Select(t => (f, t)))
            .Sample(pair =>
            {
                var (f, text) = pair;
                var name = Path.GetFileName(files[f]);
                var errors = new List<ContentError>();
                // An exception escaping from here fails the sample, which is how the promise never
                // to throw is tested. The level number is the file's place in the sorted list,
                // counted from 1.
                LevelFileReader.Read(name, f + 1, text, errors);
                Assert.All(errors, e => Assert.Equal(name, e.File));
                // Samples may run on several threads at once, where a plain increment could lose
                // counts.
                if (errors.Count > 0) Interlocked.Increment(ref refused); else Interlocked.Increment(ref read);
            }, iter: LongRun.Pick(300, 20000));
        output.WriteLine($"level-fuzz-files: {refused + read} files ({refused} refused, {read} read)");
        Assert.True(refused > 0);
    }

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void A_damaged_vehicle_file_is_read_or_refused_naming_the_file_never_thrown_out()
    {
        var path = Path.Combine(ContentFolder(), VehicleCatalogue.FileName);
        var original = File.ReadAllText(path);
        int refused = 0, read = 0;
        Damaged(original).Sample(text =>
        {
            var errors = new List<ContentError>();
            VehicleFileReader.Read(VehicleCatalogue.FileName, text, errors);
            // An empty list passes too, so a text may be accepted; only a reported problem has to
            // carry the file name.
            Assert.All(errors, e => Assert.Equal(VehicleCatalogue.FileName, e.File));
            if (errors.Count > 0) Interlocked.Increment(ref refused); else Interlocked.Increment(ref read);
        }, iter: LongRun.Pick(300, 20000));
        output.WriteLine($"vehicle-fuzz-files: {refused + read} files ({refused} refused, {read} read)");
        Assert.True(refused > 0);
    }
}

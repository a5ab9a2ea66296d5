/*
 * Serves damaged copies of the demo root to the real API client and checks how each fetch ends.
 * For one kind, the theory fetches the intact root, derives every mutant from that text with a
 * single seeded Random, and fetches again with the mutant's bytes queued as the server's reply.
 * Mutate edits the parsed JSON tree, or hands the raw bytes to BreakUtf8 when the damage lies
 * below the text level. The mutants of a case share one server, app world and log capture, so
 * logged exceptions are checked once, after the loop.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

/// <summary>
/// Mutated copies of the demo root, served by the real local server: every one ends in exactly one
/// callback, a success or a clean error code, and never in an exception or a hang. Each mutation
/// kind has its own fixed seed, so a failing case can be replayed.
/// </summary>
public sealed class ContentRootFuzzTests : IDisposable
{
    public enum Mutation { DeletedMembers, WrongTypes, HugeNumbers, DeepNesting, InvalidUtf8 }

    const int MutantsPerKind = 16;

    /// <summary>
    /// Mutate picks only entries whose token type differs from the victim's. Seven types are
    /// present, so the choice is never empty: an array victim still leaves six entries.
    /// </summary>
    static readonly JToken[] OtherValues = [new JValue("x"), new JValue(7), new JValue(-1.5), new JValue(true), JValue.CreateNull(), new JArray(), new JObject(), new JArray(1, 2)];

    /// <summary>
    /// Kept as text because they must reach the JSON digit for digit. 2147483648 is one above
    /// int.MaxValue, -9223372036854775809 is one below long.MinValue, and 1e400 is beyond double.
    /// </summary>
    static readonly string[] HugeNumbers = ["1e400", "-1e400", "99999999999999999999999999999", "2147483648", "-9223372036854775809", "1.7976931348623157e309"];

    static readonly byte[][] BadUtf8 = [[0xFF], [0xC3], [0x80], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    readonly AppWorld app = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so an exception logged while
    /// DataContainer starts up also counts in the final check.
    /// </summary>
    readonly LogCapture logs = new();
    readonly ApiTestServer server = ApiTestServer.Demo();

    public ContentRootFuzzTests()
    {
        // Start-up and its saves are finished here, so they don't overlap with the first fetch.
        _ = DataContainer.instance;
        app.WaitForSaves();
    }

    public void Dispose()
    {
        logs.Dispose();
        app.Dispose();
        server.Dispose();
    }

    public static TheoryData<Mutation, int> Kinds => new()
    {
        { Mutation.DeletedMembers, 101 },
        { Mutation.WrongTypes, 202 },
        { Mutation.HugeNumbers, 303 },
        { Mutation.DeepNesting, 404 },
        { Mutation.InvalidUtf8, 505 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_mutated_root_ends_in_one_clean_outcome(Mutation kind, int seed)
    {
        string served = Fetch(null).text;
        var random = new Random(seed);
        int failures = 0;

        for (int i = 0; i < MutantsPerKind; i++)
        {
            // The same Random runs through the whole loop, so mutant 5 depends on the draws of
            // mutants 0 to 4. To replay it, run the case from the start, and expect an added or
            // reordered draw to change all later mutants.
            var (bytes, what) = Mutate(kind, served, random);
            var (outcome, _) = Fetch(bytes);
            string context = $"{kind} seed {seed} mutant {i}: {what}";

            // Success is allowed, since a mutant may still convert; the count of failures is
            // judged after the loop.
            if (outcome.Succeeded) continue;
            failures++;
            Assert.True(outcome.ErrorCode is 100 or 102 or 103, $"{context}: error {outcome.ErrorCode}");
            Assert.NotEqual("", outcome.TechMessage);
            if (outcome.ErrorCode == 102) Assert.StartsWith("Error at step ", outcome.TechMessage);
            if (kind == Mutation.DeepNesting) Assert.True(outcome.ErrorCode == 102, context);
        }

        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Exception);
        Assert.True(failures > 0, $"no mutant of {kind} failed, so the mutation never reached the client");
        // A deep mutant that was accepted skips the checks in the loop, so only this count reveals
        // it.
        if (kind == Mutation.DeepNesting) Assert.Equal(MutantsPerKind, failures);
        app.WaitForSaves();
    }

    /// <summary>The served root (null) or the given bytes in its place, through the client.</summary>
    (ApiOutcome outcome, string text) Fetch(byte[]? replacement)
    {
        // Queued for one request only, so a mutant never leaks into a later fetch.
        if (replacement is not null) server.Server.ReplyOnRoute(LocalContentServer.PathRoot, replacement, times: 1);
        var outcome = new ApiOutcome();
        string text = "";
        // The text is set only on success and stays empty after a failure.
        APICommunicationService.RetrieveAPIV5Root(server.Url(LocalContentServer.PathRoot), (t, _, _) =>
        {
            text = t;
            outcome.Success();
        }, outcome.Fail);
        outcome.Wait(app.Host);
        if (replacement is null) Assert.True(outcome.Succeeded, "the demo root itself must convert: " + outcome.TechMessage);
        return (outcome, text);
    }

    static (byte[] bytes, string what) Mutate(Mutation kind, string served, Random random)
    {
        if (kind == Mutation.InvalidUtf8) return BreakUtf8(Encoding.UTF8.GetBytes(served), random);

        var root = JObject.Parse(served);
        var properties = root.Descendants().OfType<JProperty>().ToList();
        var changed = new List<string>();
        switch (kind)
        {
            case Mutation.DeletedMembers:
                // Next excludes its upper bound, so this makes one to three draws, as in the other
                // loops of this kind.
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    var victim = properties[random.Next(properties.Count)];
                    // The list was taken before any removal, so the same member can be drawn
                    // twice; it then has no parent, and Remove would throw.
                    if (victim.Parent is null) continue; // inside a member removed already
                    changed.Add(victim.Path);
                    victim.Remove();
                }
                break;
            case Mutation.WrongTypes:
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    var victim = properties[random.Next(properties.Count)];
                    var others = OtherValues.Where(v => v.Type != victim.Value.Type).ToList();
                    var replacement = others[random.Next(others.Count)];
                    changed.Add($"{victim.Path}={replacement.ToString(Formatting.None)}");
                    // The clone keeps the shared static tokens out of this mutant's tree.
                    victim.Value = replacement.DeepClone();
                }
                break;
            case Mutation.HugeNumbers:
                var numbers = properties.Where(p => p.Value.Type is JTokenType.Integer or JTokenType.Float).ToList();
                for (int n = random.Next(1, 4); n > 0; n--)
                {
                    var victim = numbers[random.Next(numbers.Count)];
                    string huge = HugeNumbers[random.Next(HugeNumbers.Length)];
                    changed.Add($"{victim.Path}={huge}");
                    // JRaw is written out verbatim and unquoted, so the literal isn't parsed or
                    // rounded on the way to the client.
                    victim.Value = new JRaw(huge);
                }
                break;
            case Mutation.DeepNesting:
                var nested = properties[random.Next(properties.Count)];
                // Depth runs from 65 to 19,999, and the test expects error 102 for all of it.
                int depth = random.Next(65, 20_000);
                bool arrays = random.Next(2) == 0;
                string inner = nested.Value.ToString(Formatting.None);
                // With depth 3 and the value 7 this gives [[[7]]] or {"a":{"a":{"a":7}}}. Raw text
                // avoids building a token tree that deep, which ToString would have to walk.
                nested.Value = new JRaw(arrays
                    ? new string('[', depth) + inner + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + inner + new string('}', depth));
                changed.Add($"{nested.Path} in {depth} {(arrays ? "arrays" : "objects")}");
                break;
        }
        return (Encoding.UTF8.GetBytes(root.ToString(Formatting.None)), string.Join("; ", changed));
    }

    static (byte[] bytes, string what) BreakUtf8(byte[] text, Random random)
    {
        var bytes = text.ToList();
        var changed = new List<string>();
        for (int n = random.Next(1, 4); n > 0; n--)
        {
            var bad = BadUtf8[random.Next(BadUtf8.Length)];
            // Offsets refer to the buffer as the earlier edits left it, so the reported changes
            // only make sense in order.
            int at = random.Next(bytes.Count);
            bool overwrite = random.Next(2) == 0;
            // Clipped at the end of the buffer: overwriting with three bytes at the last position
            // removes one and inserts three, so the text grows by two.
            if (overwrite) bytes.RemoveRange(at, Math.Min(bad.Length, bytes.Count - at));
            bytes.InsertRange(at, bad);
            changed.Add($"{(overwrite ? "overwrote" : "inserted")} {Convert.ToHexString(bad)} at byte {at}");
        }
        return ([.. bytes], string.Join("; ", changed));
    }
}

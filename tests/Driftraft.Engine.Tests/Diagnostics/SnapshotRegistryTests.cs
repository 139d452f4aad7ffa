/*
 * Checks how a host's snapshot registry turns registered contributors into the properties of one
 * JSON object: their order, failures, removal, conditions and refused names. Each test builds its
 * own host with console logging off and registers small lambdas. Where output matters, the test
 * compares the whole text returned by Write, so property order and unexpected extra properties
 * count as well.
 */
using System.Text;
using System.Text.Json;
using Driftraft.Engine;

namespace Driftraft.Engine.Tests.Diagnostics;

public class SnapshotRegistryTests
{
    private static string Write(GameHost host)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block must end and flush it before the stream is read;
        // otherwise the text could be empty or cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            // WriteProperties emits only name and value pairs, so the caller has to supply the
            // enclosing object.
            w.WriteStartObject();
            host.Snapshots.WriteProperties(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    [Fact]
    public void Contributors_write_in_registration_order_and_a_failing_one_becomes_null_and_an_error()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Snapshots.Add("a", w => w.WriteNumberValue(1));
        host.Snapshots.Add("broken", w =>
        {
            w.WriteStartObject();
            w.WriteNumber("half", 1);
            throw new InvalidOperationException("no board");
        });
        // Returns normally but leaves its array open, which must count as a failure just like the
        // exception above.
        host.Snapshots.Add("unfinished", w => w.WriteStartArray());
        host.Snapshots.Add("b", w => w.WriteStringValue("x"));

        var json = Write(host);

        Assert.Equal("""{"a":1,"broken":null,"unfinished":null,"b":"x"}""", json);
        JsonDocument.Parse(json).Dispose();
        // One error for the contributor that threw and one for the unclosed array.
        Assert.Equal(2, host.Log.ErrorCount);
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("'broken'") && e.Message.Contains("no board"));
    }

    [Fact]
    public void Disposing_the_registration_removes_only_that_contributor()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var first = host.Snapshots.Add("game", w => w.WriteNumberValue(1));
        first.Dispose();
        host.Snapshots.Add("game", w => w.WriteNumberValue(2));

        // The name now belongs to the second registration, so a repeated dispose must go by
        // registration, not by name.
        first.Dispose();

        Assert.Equal("""{"game":2}""", Write(host));
    }

    [Fact]
    public void A_contributor_with_a_condition_is_written_only_while_it_holds()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var open = false;
        host.Snapshots.Add("a", w => w.WriteNumberValue(1));
        host.Snapshots.Add("editor", w => w.WriteBooleanValue(open), when: () => open);

        Assert.Equal("""{"a":1}""", Write(host));
        open = true;
        Assert.Equal("""{"a":1,"editor":true}""", Write(host));
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("label")]
    [InlineData("")]
    public void Names_every_snapshot_already_has_are_refused(string name)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });

        Assert.ThrowsAny<ArgumentException>(() => host.Snapshots.Add(name, w => w.WriteNullValue()));
    }
}

/*
 * Encodes levels into share codes and decodes them again, then feeds the decoder altered and
 * hand-built codes. Whole codes are made by LevelCode.Encode from generated or shipped levels,
 * while Craft packs bytes that Encode would not produce, with a matching checksum, to reach the
 * checks behind it. Decode reports a refusal by returning null with a one-line reason, so the
 * tests look at both. Levels are mostly compared through Rows, because a code does not carry
 * comments.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CsCheck;
using Driftraft.Engine;
using Game;

namespace Driftraft.Tests.Game;

/// <summary>Share codes: every level goes there and back, and no damaged or hostile code gets past the checks or crashes them.</summary>
public class LevelCodeTests
{
    private const int Samples = 300;

    /// <summary>Rows of cells (now and then an empty row of water), with comment lines between them.</summary>
    private static readonly Gen<string> Levels =
        Gen.OneOf(
                Gen.Char["ox."].Array[4].Select(cells => new string(cells)),
                Gen.Const(""),
                Gen.String[Gen.Char.AlphaNumeric, 0, 20].Select(s => "# " + s))
            .Array[1, LevelCode.MaxRows]
            .Select(lines => "o...\n" + string.Join('\n', lines.Take(LevelCode.MaxRows - 1)));

    private static void ForSeeded<T>(Gen<T> gen, Action<T> check, int samples = Samples)
    {
        // Seeded, the same every run; a failing one is handed to the shrinker.
        for (var i = 0; i < samples; i++)
        {
            // The seed is fixed and the index picks the stream, so sample i is the same level in
            // each run.
            var sample = gen.Generate(new PCG(29, (ulong)i), null, out _);
            try
            {
                check(sample);
            }
            catch (Exception)
            {
                // Searches up to 2,000 cases for a failure and throws it in shrunk form. If it
                // finds none, the rethrow below still reports the failure first seen.
                gen.Sample(check, iter: 2_000, threads: 1);
                throw;
            }
        }
    }

    /// <summary>
    /// Both sides of a comparison go through the same parser, which leaves out comment lines.
    /// </summary>
    private static IReadOnlyList<string> Rows(string text) => LevelText.Parse(text).Rows;

    [Fact]
    public void Every_level_comes_back_as_its_rows_with_the_comments_dropped_even_lowercased_and_wrapped()
    {
        // Each generated level begins with the fixed row o..., so it has a row to encode even when
        // the other lines are all comments.
        ForSeeded(Levels, level =>
        {
            var code = LevelCode.Encode(level);
            Assert.StartsWith(LevelCode.Prefix, code);
            Assert.True(code.Length <= LevelCode.MaxCodeLength, $"{code.Length} characters");
            // The prefix is left out because its dash is not a code character.
            Assert.All(code[LevelCode.Prefix.Length..], c => Assert.Contains(c, Base32.Alphabet));

            // If Decode refuses, its reason stands in for the level, so the failure comes from
            // that text and not from a null.
            Assert.Equal(Rows(level), Rows(LevelCode.Decode(code, out var problem) ?? problem));
            // Breaks the code as a message might: a code of 107 characters becomes lines of 60 and
            // 47, the second indented by two spaces.
            var pasted = string.Join("\n  ", code.ToLowerInvariant().Chunk(60).Select(c => new string(c)));
            Assert.Equal(Rows(level), Rows(LevelCode.Decode(" " + pasted + "\r\n", out problem) ?? problem));
        }, samples: 100);
    }

    [Fact]
    public void The_longest_level_a_code_holds_fits_in_the_longest_code_even_where_it_does_not_compress()
    {
        // Random cells leave deflate little to shorten, and the fixed seed gives the same rows in
        // each run.
        var random = new Random(7);
        var rows = Enumerable.Range(0, LevelCode.MaxRows).Select(_ => new string(Enumerable.Range(0, 4).Select(_ => "ox."[random.Next(3)]).ToArray()));
        var level = string.Join('\n', rows);
        var code = LevelCode.Encode(level);
        Assert.True(code.Length <= LevelCode.MaxCodeLength, $"{code.Length} characters");
        // The text itself is compared here, not just its rows, since this level has no comments to
        // lose.
        Assert.Equal(level, LevelCode.Decode(code, out _));
        // One row more than MaxRows is refused on encoding, and so is a row of three cells below.
        Assert.Throws<ArgumentException>(() => LevelCode.Encode(level + "\n...."));
        Assert.Throws<ArgumentException>(() => LevelCode.Encode("o..\n...."));
    }

    [Fact]
    public void The_shipped_levels_make_short_codes()
    {
        var folder = Path.Combine(ResourceStore.DefaultRootFolder, "LevelBundles", "Main");
        var lengths = Directory.EnumerateFiles(folder, "*.txt").Select(file =>
        {
            var text = File.ReadAllText(file);
            var code = LevelCode.Encode(text);
            Assert.Equal(Rows(text), Rows(LevelCode.Decode(code, out _)!));
            return code.Length;
        }).ToList();
        // Comes before Max, which would throw on an empty list and hide that no level was found.
        Assert.NotEmpty(lengths);
        // A line of a chat message: the longest shipped level (60 rows) takes 107 characters.
        Assert.True(lengths.Max() <= 120, $"the longest code has {lengths.Max()} characters");
    }

    /// <summary>A code whose text was changed on the way: a character swapped, lost, added, or the end cut off.</summary>
    private static readonly Gen<(string Level, int Kind, int At, char With)> Damage =
        Gen.Select(Levels, Gen.Int[0, 3], Gen.Int[0, 100_000], Gen.Char[Base32.Alphabet]);

    [Fact]
    public void A_damaged_code_is_refused_with_one_line_and_never_throws()
    {
        ForSeeded(Damage, d =>
        {
            var code = LevelCode.Encode(d.Level);
            var body = code.Length - LevelCode.Prefix.Length;
            // The remainder keeps the damage behind the prefix, as a broken prefix gets another
            // message. With a body of 60 characters, 100 becomes 40 and the damage falls at 44.
            var at = LevelCode.Prefix.Length + d.At % body;
            // A swap must change something: if the drawn character is already there, A is used, or
            // B where that character is A.
            var damaged = d.Kind switch
            {
                0 => code[..at] + (code[at] == d.With ? (d.With == 'A' ? 'B' : 'A') : d.With) + code[(at + 1)..],
                1 => code.Remove(at, 1),
                2 => code.Insert(at, d.With.ToString()),
                _ => code[..at],
            };
            Assert.Null(LevelCode.Decode(damaged, out var problem));
            Assert.StartsWith("the code is damaged", problem);
            Assert.DoesNotContain('\n', problem);
        });
    }

    /// <summary>Bytes as a code would carry them: a declared length, deflated <paramref name="text"/>, and a sound checksum.</summary>
    private static string Craft(int declared, byte[] text, int version = LevelCode.Version)
    {
        using var payload = new MemoryStream();
        payload.Write([(byte)(declared >> 8), (byte)declared]);
        // Closing the deflate stream writes out its last bytes, so it has to happen before
        // ToArray; leaveOpen keeps the payload readable afterwards.
        using (var deflate = new DeflateStream(payload, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(text);
        var body = payload.ToArray();
        var crc = new byte[4];
        // The checksum covers the length bytes and the deflated text, so a false length still
        // passes it and meets the later checks.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Of(body));
        return $"DR{version}-" + Base32.Encode([.. body, .. crc]);
    }

    /// <summary>
    /// Pairs a code with the start of its message. Eight characters carry five bytes, fewer than
    /// the two of length and four of checksum. A level of 1999 line breaks has 2000 rows, and the
    /// '!' is character 9 counted with the prefix.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "", "the code is empty" },
        { "   \n", "the code is empty" },
        { "hello there", "this is not a level code" },
        { "DR-AAAA", "this is not a level code" },
        { "DRX-AAAA", "this is not a level code" },
        { Craft(4, "o..."u8.ToArray(), version: 2), "the code is of format version 2, and this game reads version 1 only" },
        { "DR1234567890-AAAA", "the code is of format version 123456…" },
        { "DR1-AAAA!AAA", "the code is damaged: '!' (character 9) is not a code character" },
        { "DR1-AAA", "the code is damaged: it is cut short or has characters too many" },
        { "DR1-AAAAAAAA", "the code is damaged: it is cut short" },
        { "DR1-" + new string('A', LevelCode.MaxCodeLength), "the code is too long" },
        { Craft(0xFFFF, "o..."u8.ToArray()), "the code's level is too long (65535 characters" },
        { Craft(5, "o..."u8.ToArray()), "the code is damaged: its level does not unpack to the length it declares" },
        { Craft(3, "o..."u8.ToArray()), "the code is damaged: its level does not unpack to the length it declares" },
        { Craft(4, "o.?."u8.ToArray()), "the code's level cannot be played: code:1:3: '?' is not a cell" },
        { Craft(3, "\n\n\n"u8.ToArray()), "the code's level cannot be played: code: the level has no rows" },
        { Craft(1999, Enumerable.Repeat((byte)'\n', 1999).ToArray()), "the code's level has 2000 rows; a code holds 1000 at most" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_code_that_is_not_sound_gets_one_clear_line_and_no_level(string code, string problem)
    {
        Assert.Null(LevelCode.Decode(code, out var why));
        Assert.StartsWith(problem, why);
        Assert.DoesNotContain('\n', why);
    }

    [Fact]
    public void A_code_that_would_unpack_to_megabytes_is_refused_without_unpacking_them()
    {
        // Four megabytes of zero bytes deflate to a few kilobytes: a code within the length bound.
        var bomb = Craft(LevelCode.MaxTextLength, new byte[4 << 20]);
        Assert.True(bomb.Length <= LevelCode.MaxCodeLength, $"{bomb.Length} characters");
        // A first decode gets one-time allocations out of the way, so that the measured one shows
        // only its own.
        LevelCode.Decode(bomb, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(LevelCode.Decode(bomb, out var problem));
        // The bound is 524,288 bytes, an eighth of the four megabytes packed in. The counter is
        // that of this thread, so tests running beside it do not add to it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 512 << 10, "it unpacked far past the declared length");
        Assert.Equal("the code is damaged: its level does not unpack to the length it declares", problem);
    }
}

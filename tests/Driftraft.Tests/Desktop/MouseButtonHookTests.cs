/*
 * Checks when the native mouse button setter may be used and what happens when it may not. The
 * first test gives MouseButtonEvents.Check made-up symbols and a made-up memory map, so no library
 * is needed; each row of Setters breaks one condition. The others cover the fallback when the
 * lookup fails and, on Linux, the lookup in the real library.
 */
using Driftraft.Desktop;
using Driftraft.Engine;

namespace Driftraft.Tests.Desktop;

public class MouseButtonHookTests
{
    private const string Library = "/opt/raylib/libraylib.so";
    /// <summary>
    /// An arbitrary load address; the mappings and the expected results are all offsets from it, so
    /// only the differences matter.
    /// </summary>
    private const ulong Base = 0x7f00_0000_0000;

    // The library: read-only head, code, data; then another library's code right after it.
    private static readonly ProcessMapping[] Mappings =
    [
        new(Base, Base + 0x1000, false, Library),
        new(Base + 0x1000, Base + 0x9000, true, Library),
        new(Base + 0x9000, Base + 0xA000, false, Library),
        new(Base + 0xA000, Base + 0xB000, true, "/opt/other/libother.so"),
    ];

    /// <summary>
    /// A symbol whose address in memory is known. Its address less its value gives the load base:
    /// (Base + 0x1100) - 0x1100 = Base, to which the setter's value is added.
    /// </summary>
    private static readonly ElfSymbol Anchor = new(0x1100, 929, true);
    private static nint AnchorAddress => (nint)(Base + Anchor.Value);

    private const ulong Size = MouseButtonEvents.ExpectedSetterSize;

    /// <summary>
    /// A null problem marks the one row to be accepted. The row at 0x9000 - 20 starts inside the
    /// code but ends past it, so the end must be checked as well as the start. The row at 0xA100
    /// lies in executable memory, but of another library.
    /// </summary>
    public static TheoryData<string, ulong, ulong, bool, string?> Setters => new()
    {
        { "a function of the size of this build, in the library's code", 0x3200, Size, true, null },
        { "not a function", 0x3200, Size, false, "is not a function" },
        { "another build's size", 0x3200, 64, true, "64 bytes" },
        { "in the library's data", 0x9100, Size, true, "outside the code" },
        { "running off the end of its code", 0x9000 - 20, Size, true, "outside the code" },
        { "in another library's code", 0xA100, Size, true, "outside the code" },
        { "missing (a stripped library)", 0, 0, false, "no symbol table" },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void The_setter_is_used_only_as_a_function_of_the_expected_size_in_the_code_of_the_library_loaded(string what, ulong value, ulong size, bool isFunction, string? problem)
    {
        var (address, said) = MouseButtonEvents.Check(AnchorAddress, Anchor, new ElfSymbol(value, size, isFunction), Library, Mappings);

        if (problem is null)
        {
            Assert.True(said is null, what + ": " + said);
            Assert.Equal((nint)(Base + value), address);
        }
        else
        {
            // A refused setter gives address 0 together with the reason, so a caller cannot get a
            // usable address by ignoring the text.
            Assert.Equal(0, address);
            Assert.Contains(problem, said);
        }
    }

    [Fact]
    public void When_the_hook_cannot_be_made_the_input_falls_back_to_the_state_once_a_frame_with_one_info_line()
    {
        var log = new Log { WriteToConsole = false };

        // A made-up window: the setter is never called when the lookup failed.
        Assert.False(MouseButtonEvents.Install(0x1234, (0, "the library is another build"), log));

        Assert.False(MouseButtonEvents.Hooked);
        // Exactly one entry, at Info level: the fallback is a normal way to run, and the line
        // carries the lookup's own reason.
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("once a frame", line.Message);
        Assert.Contains("the library is another build", line.Message);
    }

    [Fact]
    public void The_library_this_build_ships_passes_every_check()
    {
        // Elsewhere the lookup says so and the input falls back, as the test above shows.
        if (!OperatingSystem.IsLinux()) return;

        var (address, problem) = MouseButtonEvents.FindSetter();

        Assert.Null(problem);
        Assert.NotEqual(0, address);
    }
}

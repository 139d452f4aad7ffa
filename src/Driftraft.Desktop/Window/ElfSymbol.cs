namespace Driftraft.Desktop;

/// <summary>One defined symbol of an ELF file: its value (an offset from where the file is loaded), its size in bytes and whether it names a function.</summary>
internal readonly record struct ElfSymbol(ulong Value, ulong Size, bool IsFunction);

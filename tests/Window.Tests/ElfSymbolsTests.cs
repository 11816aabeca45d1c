using Engine.Raylib;

namespace Window.Tests;

/// <summary>The symbol table of raylib's native library, where the window library's callback setters are
/// found for the event-level input.</summary>
public sealed class ElfSymbolsTests
{
    private static readonly string[] Names = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetCurrentContext", "noSuchFunction"];

    [SkippableFact]
    public void The_shipped_linux_library_keeps_the_window_library_s_callback_setters()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(lib), "no linux-x64 raylib beside the tests");

        Dictionary<string, ulong> found = ElfSymbols.Find(lib, Names);

        // A package update that strips the library would fall back to input read once a frame.
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"], found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_no_elf_library_has_no_symbols_and_a_cut_one_is_refused()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a library");
            Assert.Empty(ElfSymbols.Find(path, Names));

            // An ELF64 header whose section table lies past the end of the file.
            var header = new byte[64];
            "\u007fELF"u8.CopyTo(header);
            header[4] = 2;
            header[5] = 1;
            header[0x28] = 0xff;
            header[0x3C] = 4;
            File.WriteAllBytes(path, header);
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Find(path, Names));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

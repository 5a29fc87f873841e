using System.Runtime.InteropServices;
using Zembrik.Desktop;

namespace Zembrik.Tests.Desktop;

/// <summary>Reads raylib's Linux x64 library, the one the tests run with.</summary>
public sealed class ElfSymbolsTests
{
    private static string RaylibLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_window_systems_own_functions_are_found_where_the_loaded_library_has_them()
    {
        string[] names = ["InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowFocusCallback", "glfwSetWindowIconifyCallback", "noSuchFunction"];

        var found = ElfSymbols.Functions(RaylibLibrary, names);

        Assert.Equal(names[..^1].Order(), found.Keys.Order());
        // Two exported functions give the same load address: the offsets read are the ones the loader used.
        var library = NativeLibrary.Load(RaylibLibrary);
        var loadedAt = NativeLibrary.GetExport(library, "InitWindow") - (nint)found["InitWindow"];
        Assert.Equal(loadedAt, NativeLibrary.GetExport(library, "CloseWindow") - (nint)found["CloseWindow"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(4096)]
    public void A_file_that_is_not_a_whole_library_gives_nothing_and_does_not_throw(int keep)
    {
        var path = Path.Combine(Path.GetTempPath(), "zembrik-elf-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bytes = File.ReadAllBytes(RaylibLibrary);
            // The first bytes of a real library, then its section headers pointing past the end.
            File.WriteAllBytes(path, bytes[..keep]);
            Assert.Empty(ElfSymbols.Functions(path, ["InitWindow"]));
            File.WriteAllText(path, "not a library at all, but long enough to hold an ELF header of sixty-four bytes");
            Assert.Empty(ElfSymbols.Functions(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

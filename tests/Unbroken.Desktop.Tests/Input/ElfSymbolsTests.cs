/*
 * Checks that ElfSymbols can find functions inside a loaded library which an ordinary export
 * lookup does not give, and that it reports what it cannot find. One test runs against the real
 * raylib library, the other feeds the reader plain bytes through a delegate.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Tests.Input;

public sealed class ElfSymbolsTests
{
    [SkippableFact]
    public void The_bundled_library_gives_glfw_s_unexported_callback_setters_and_names_what_it_lacks()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "The bundled library's symbols are read on x64 Linux.");
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library));
        // The ordinary lookup has to fail here, or the addresses found below would prove nothing.
        Assert.False(NativeLibrary.TryGetExport(library, "glfwSetKeyCallback", out _));

        var (found, problem) = ElfSymbols.Find(library, "InitWindow", "PollInputEvents", ["glfwSetKeyCallback", "glfwSetMouseButtonCallback"]);
        Assert.Null(problem);
        Assert.NotEqual(0, found!["glfwSetKeyCallback"]);
        Assert.NotEqual(found["glfwSetKeyCallback"], found["glfwSetMouseButtonCallback"]);

        // With the wanted name absent, the addresses come back null and the message carries that
        // name.
        var (none, missing) = ElfSymbols.Find(library, "InitWindow", "PollInputEvents", ["glfwNoSuchThing"]);
        Assert.Null(none);
        Assert.Contains("glfwNoSuchThing", missing, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_an_elf_is_refused()
    {
        var file = "MZ this is no ELF file at all, just some bytes long enough to be read......"u8.ToArray();
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read((offset, length) => file[(int)offset..(int)(offset + length)], ["x"]));
    }
}

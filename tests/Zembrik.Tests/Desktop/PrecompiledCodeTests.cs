using System.Reflection;
using Zembrik.Tests.Support;

namespace Zembrik.Tests.Desktop;

/// <summary>
/// A Release build of the game program carries ahead-of-time code for its own assemblies and those it
/// ships, and a run starts on it: the methods every start goes through are not jitted. The runtime's
/// own list of jitted methods tells; with precompiled code switched off the same methods show up in
/// it, so the list does catch them.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PrecompiledCodeTests
{
    // One method each from the program, the game, the engine layer and the physics library, all run by a headless start.
    private static readonly string[] StartMethods =
    [
        "Zembrik.Desktop.Program:Main(",
        "Zembrik.GameSession:Open(",
        "Zembrik.Platform.Core.Engine:.ctor(",
        "nkast.Aether.Physics2D.Dynamics.World:.ctor(",
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_release_build_starts_on_precompiled_code(bool precompiledCodeAllowed)
    {
        var built = typeof(PrecompiledCodeTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        using var folder = new TempFolder();
        var listing = folder.Combine("jitted.txt");
        var environment = new Dictionary<string, string?>
        {
            ["DOTNET_JitStdOutFile"] = listing,
            ["DOTNET_JitDisasmSummary"] = "1",
            ["DOTNET_ReadyToRun"] = precompiledCodeAllowed ? null : "0",
        };

        var run = GameProgram.Run(["--headless", "--ticks", "0", "--data-dir", folder.Combine("data")], environment);

        Assert.Equal(0, run.ExitCode);
        var jitted = File.ReadAllLines(listing);
        var startMethodsJitted = StartMethods.Where(method => jitted.Any(line => line.Contains("JIT compiled " + method, StringComparison.Ordinal)));
        Assert.Equal(precompiledCodeAllowed && built == "Release" ? [] : StartMethods, startMethodsJitted);
    }
}

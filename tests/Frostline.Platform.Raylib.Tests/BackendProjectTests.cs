/*
 * Checks that the assembly holding DesktopBackend loads with its test project.
 */
namespace Frostline.Platform.Raylib.Tests;

public sealed class BackendProjectTests
{
    [Fact]
    public void BackendAssembly_Loads() => Assert.NotNull(typeof(DesktopBackend).Assembly);
}

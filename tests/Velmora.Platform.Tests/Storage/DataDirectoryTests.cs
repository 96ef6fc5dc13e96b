/*
 * Checks how DataDirectory turns a game's name into a folder path, that finding the path creates
 * nothing while Ensure does, and that unusable names and paths are refused.
 */
using Velmora.Platform.Storage;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Storage;

/// <summary>
/// An environment variable belongs to the whole process, so a test that changes one must not
/// overlap others that read it.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class DataDirectoryTests
{
    [Fact]
    public void Locate_IsTheNamedFolderUnderTheUserDataFolderWithoutCreatingIt()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var dir = new TempFolder();
        // May be null when the variable is unset; passing null back in the finally block removes
        // it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.path);

            string located = DataDirectory.Locate("SomeGame");

            Assert.Equal(Path.Combine(dir.path, "SomeGame"), located);
            Assert.False(Directory.Exists(located));
            Assert.True(DataDirectory.Ensure(located));
            Assert.True(Directory.Exists(located));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("/tmp")]
    public void Locate_RefusesANameThatIsNotOneFolder(string name)
    {
        // Refusal is an empty path and not an exception, and Ensure answers false for that same
        // value.
        Assert.Equal("", DataDirectory.Locate(name));
    }

    [Fact]
    public void Ensure_RefusesAnEmptyPath()
    {
        Assert.False(DataDirectory.Ensure(""));
    }
}

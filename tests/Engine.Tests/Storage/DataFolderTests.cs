/*
 * Checks which source wins when choosing the data folder, through a lookup function passed in, so
 * the process's own environment is left alone.
 */
using Engine.Storage;
using Engine.Tests;

namespace Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void Chosen_folder_beats_environment_which_beats_user_data_home()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        string? Env(string k) => k switch
        {
            DataFolder.EnvironmentVariable => b.Path,
            "XDG_DATA_HOME" => a.Path,
            _ => null,
        };
        Assert.Equal(a.File("x"), DataFolder.Resolve(a.File("x"), Env));
        Assert.Equal(b.Path, DataFolder.Resolve(null, Env));
        string xdgOnly = DataFolder.Resolve(null, k => k == "XDG_DATA_HOME" ? a.Path : null);
        // Only the user data home gets the application folder appended; the other two are used as
        // given.
        Assert.Equal(Path.Combine(a.Path, DataFolder.ApplicationFolder), xdgOnly);
        Assert.True(Directory.Exists(xdgOnly));
    }
}

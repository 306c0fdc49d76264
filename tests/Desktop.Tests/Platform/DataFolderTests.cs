/*
 * Checks where the game keeps its data and where it finds the user's pictures folder. Both lookups
 * take the environment as a function, so the tests pass a dictionary and leave the variables of
 * the test process alone.
 */
using Desktop.Platform;

namespace Desktop.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// The cases run in order of priority. An XDG path that is relative, empty or missing is passed
    /// over, and the folder under HOME is used.
    /// </summary>
    [Theory]
    [InlineData("/x/explicit", "/data", "/home/u", "/x/explicit")]
    [InlineData(null, "/data", "/home/u", "/data/rattlebones")]
    [InlineData(null, "relative/ignored", "/home/u", "/home/u/.local/share/rattlebones")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/rattlebones")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/rattlebones")]
    public void Data_folder_follows_the_option_then_xdg_then_home(string? explicitDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Resolve(explicitDir, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Pictures_folder_comes_from_the_user_dirs_file_then_home_pictures()
    {
        var home = Directory.CreateTempSubdirectory("rb-home-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["HOME"] = home };
            string? Get(string k) => env.GetValueOrDefault(k);
            // With neither the settings file nor a Pictures folder there is no answer, and the
            // result is null.
            Assert.Null(DataFolder.PicturesFolder(Get));

            Directory.CreateDirectory(Path.Combine(home, "Pictures"));
            Assert.Equal(Path.Combine(home, "Pictures"), DataFolder.PicturesFolder(Get));

            Directory.CreateDirectory(Path.Combine(home, "Bilder"));
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
            // Pictures still exists at this point, so this also shows that the file wins, with
            // $HOME in it expanded.
            Assert.Equal(Path.Combine(home, "Bilder"), DataFolder.PicturesFolder(Get));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}

/*
 * Walks the search for the pictures folder through its fallbacks inside a throwaway home, adding
 * one source at a time and asking again after each.
 */
using Desktop.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Platform;

[Collection(InProcess.NAME)]
public sealed class PicturesFolderTests
{
    [Fact]
    public void Pictures_folder_comes_from_the_user_dirs_file_then_home_pictures()
    {
        using var home = new TempDir();
        string? oldHome = Environment.GetEnvironmentVariable("HOME"), oldConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("HOME", home.path);
        // Null removes the variable, so the settings are looked for in .config under the new home.
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
        try
        {
            Assert.Null(PicturesFolder.Find());

            Directory.CreateDirectory(home["Pictures"]);
            Assert.Equal(home["Pictures"], PicturesFolder.Find());

            Directory.CreateDirectory(home["Bilder"]);
            Directory.CreateDirectory(home[".config"]);
            File.WriteAllText(Path.Combine(home[".config"], "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
            // Pictures still exists here, so this shows that the user-dirs file wins over it.
            Assert.Equal(home["Bilder"], PicturesFolder.Find());
        }
        finally
        {
            // The environment belongs to the whole process, so it is put back even when an
            // assertion fails.
            Environment.SetEnvironmentVariable("HOME", oldHome);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldConfig);
        }
    }
}

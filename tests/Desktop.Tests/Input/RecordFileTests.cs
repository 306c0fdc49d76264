/*
 * Tries --record paths on real files and symbolic links and checks which ones GameHost.Prepare
 * accepts. The constructor lays out a course, links to it, a text file, an earlier recording and
 * an empty file; the private Prepare builds the options and returns the host's answer, null for
 * accepted or else the reason. Afterwards the tests compare file contents, because the check
 * itself must change nothing, whichever way it decides.
 */
using Desktop.Input;
using Desktop.Tests.Support;

namespace Desktop.Tests.Input;

/// <summary>--record is checked before the session starts: it never writes over the course or a file it did not make.</summary>
public sealed class RecordFileTests : IDisposable
{
    private const string COURSE = "{ \"name\": \"my course\" }";
    private const string NOTES = "my notes\n";
    private readonly TempDir _dir = new();

    public RecordFileTests()
    {
        Directory.CreateDirectory(_dir["courses/deep"]);
        File.WriteAllText(_dir["courses/course.json"], COURSE);
        File.CreateSymbolicLink(_dir["link.json"], _dir["courses/course.json"]);
        Directory.CreateSymbolicLink(_dir["linked"], _dir["courses"]);
        // Points one level deeper than "linked", so that ".." after it leads to courses and not to
        // the temp folder.
        Directory.CreateSymbolicLink(_dir["deeplink"], _dir["courses/deep"]);
        File.WriteAllText(_dir["notes.txt"], NOTES);
        // The header at its start is what sets this file apart from notes.txt, which is refused
        // without --force.
        File.WriteAllText(_dir["old.txt"], InputRecorder.HEADER + "2025-01-01 10:00:00\n1 dt 0.016\n");
        File.WriteAllText(_dir["empty.txt"], "");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// --force helps only against a foreign file: the course, a folder and an unwritable path are
    /// refused in spite of it. The last path can't be made because its parent is a file.
    /// </summary>
    [Theory]
    [InlineData("courses/course.json", false, "is the course file given with --stage")]
    [InlineData("courses/course.json", true, "is the course file given with --stage")]
    [InlineData("link.json", true, "is the course file given with --stage")]
    [InlineData("linked/course.json", true, "is the course file given with --stage")]
    // ".." after a link climbs from where the link points: courses/deep/.. is courses.
    [InlineData("deeplink/../course.json", true, "is the course file given with --stage")]
    [InlineData("courses/./deep/../course.json", true, "is the course file given with --stage")]
    [InlineData("notes.txt", false, "the file exists and is not a recording; give another name, or add --force to replace it.")]
    [InlineData("courses", true, "is a folder; give a file name.")]
    [InlineData("notes.txt/x.txt", true, "cannot write the input file")]
    public void A_record_file_that_would_lose_something_is_refused_and_left_as_it_was(string record, bool force, string reason)
    {
        var problem = Prepare(record, force);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        Assert.Equal(COURSE, File.ReadAllText(_dir["courses/course.json"]));
        Assert.Equal(NOTES, File.ReadAllText(_dir["notes.txt"]));
    }

    [Theory]
    [InlineData("old.txt", false)]          // an earlier recording is recorded over
    [InlineData("empty.txt", false)]        // holds nothing to lose
    [InlineData("notes.txt", true)]
    [InlineData("new/folder/rec.txt", false)]
    [InlineData("deeplink/rec.txt", false)]
    public void A_record_file_that_loses_nothing_or_is_forced_is_taken_untouched_until_the_session_ends(string record, bool force)
    {
        // Null stands for a file that isn't there, so a new name must still be absent after the
        // check.
        var before = File.Exists(_dir[record]) ? File.ReadAllText(_dir[record]) : null;

        Assert.Null(Prepare(record, force));
        Assert.Equal(before, File.Exists(_dir[record]) ? File.ReadAllText(_dir[record]) : null);
    }

    [Fact]
    public void Without_a_course_file_on_disk_only_the_record_file_counts()
    {
        // A shipped course by name has no file that a recording could replace.
        var o = HostOptions.Parse(["--record", _dir["showcase"], "--stage", "showcase"], out var error);
        Assert.Null(error);
        Assert.Null(GameHost.Prepare(o));
    }

    private string? Prepare(string record, bool force)
    {
        // The course is named through a folder link, so even the plain courses/course.json case
        // matches only if both paths are resolved to the real file.
        var o = HostOptions.Parse(["--record", _dir[record], "--stage", _dir["linked/course.json"], .. force ? new[] { "--force" } : []], out var error);
        // Options that don't parse would be a mistake in the test, not a refusal by the check.
        Assert.Null(error);
        return GameHost.Prepare(o);
    }
}

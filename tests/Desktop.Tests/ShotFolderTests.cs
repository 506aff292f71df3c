namespace FamilyDay.Desktop.Tests;

/// <summary>A screenshot makes its missing folder only inside the current folder; elsewhere it says the folder is missing.</summary>
public sealed class ShotFolderTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly string _here;

    public ShotFolderTests()
    {
        _here = Directory.CreateDirectory(_root.File("here")).FullName;
        Directory.CreateDirectory(_root.File("elsewhere"));
    }

    public void Dispose() => _root.Dispose();

    /// <summary>The picture's path (relative to "here", or below the test's folder when it starts with "/"), and whether it may be saved.</summary>
    public static TheoryData<string, bool> Shots() => new()
    {
        { "shot.png", true },
        { "out/step1.png", true },
        { "out/deeper/still/step1.png", true },
        { "/elsewhere/shot.png", true },
        { "../elsewhere/shot.png", true },
        { "/missing/shot.png", false },
        { "../missing/shot.png", false },
        { "../here-too/shot.png", false },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_missing_folder_is_made_only_inside_the_current_folder(string shot, bool saved)
    {
        var file = shot.StartsWith('/') ? _root.Root + shot : shot;

        var problem = ShotFolder.Prepare(file, _here);

        var folder = Path.GetDirectoryName(Path.GetFullPath(file, _here))!;
        Assert.Equal(saved, problem is null);
        Assert.Equal(saved, Directory.Exists(folder));
        if (!saved)
        {
            Assert.Contains(folder, problem, StringComparison.Ordinal);
            Assert.Contains("does not exist", problem, StringComparison.Ordinal);
        }
    }
}

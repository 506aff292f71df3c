namespace FamilyDay.Engine.Tests.Content;

/// <summary>Where the content folder is looked for: next to the program first, a repository checkout only after that.</summary>
public sealed class ContentLookupTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Makes the folders (relative to the test's own folder) and returns the full path of the first one.</summary>
    private string Make(params string[] folders)
    {
        foreach (var f in folders)
        {
            Directory.CreateDirectory(_folder.File(f));
        }

        return _folder.File(folders[0]);
    }

    private void Checkout(string folder)
    {
        Make(Path.Combine(folder, "content", "scenes"));
        File.WriteAllText(_folder.File(Path.Combine(folder, "FamilyDay.sln")), string.Empty);
    }

    [Fact]
    public void Content_next_to_the_program_wins_over_the_checkout_around_it()
    {
        Checkout("repo");
        var program = Make(Path.Combine("repo", "src", "bin"), Path.Combine("repo", "src", "bin", "content"));
        Assert.Equal(_folder.File(Path.Combine("repo", "src", "bin", "content")), ContentPaths.FindContentRoot(program, program));
    }

    [Fact]
    public void Without_its_own_content_a_program_inside_a_checkout_uses_the_checkouts()
    {
        Checkout("repo");
        var program = Make(Path.Combine("repo", "src", "bin"));
        Assert.Equal(_folder.File(Path.Combine("repo", "content")), ContentPaths.FindContentRoot(program, Make("elsewhere")));
    }

    [Fact]
    public void A_program_outside_any_checkout_falls_back_to_the_current_folders_checkout()
    {
        Checkout("repo");
        var program = Make(Path.Combine("installed", "bin"));
        var current = Make(Path.Combine("repo", "tools"));
        Assert.Equal(_folder.File(Path.Combine("repo", "content")), ContentPaths.FindContentRoot(program, current));
    }

    [Fact]
    public void A_content_folder_further_up_without_the_solution_beside_it_is_not_taken()
    {
        // Only the folder right next to the program counts without a solution file.
        var program = Make(Path.Combine("stray", "bin"), Path.Combine("stray", "content"));
        Assert.Null(ContentPaths.FindContentRoot(program, Make("empty")));
        Assert.Null(ContentPaths.FindContentRoot(null, null));
    }
}

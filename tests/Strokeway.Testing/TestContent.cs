namespace Strokeway.Testing;

/// <summary>The game's content folder, which every test project copies next to its binaries.</summary>
public static class TestContent
{
    public static string Root
    {
        get
        {
            var root = Path.Combine(AppContext.BaseDirectory, "content");
            if (!File.Exists(Path.Combine(root, "build.json")))
                throw new DirectoryNotFoundException($"No game content at {root}: the test project must copy content/ next to its binaries.");
            return root;
        }
    }
}

namespace Strokeway.Game.Process;

/// <summary>The game's content folder as the projects that run it (the game, its tests, the bench) copy it next to their binaries.</summary>
public static class GameContent
{
    /// <exception cref="DirectoryNotFoundException">No build order lies there: the running project did not copy the content.</exception>
    public static string BesideBinaries
    {
        get
        {
            var root = Path.Combine(AppContext.BaseDirectory, "content");
            if (!File.Exists(Path.Combine(root, "build.json")))
                throw new DirectoryNotFoundException($"No game content at {root}: the project that runs it copies content/ next to its binaries, so run it through the project.");
            return root;
        }
    }
}

using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

// Saves records 1, 2, 3, ... into the data folder given as the only argument, each through the game's own
// write-behind storage, and prints each number (with a closing dot, so a line cut by the kill is told apart) once it is on disk. The parent kills it at a random moment.
var storage = new StorageSystem(args[0], new Log());
var first = storage.SaveFile.Load("record", 0) + 1;
for (var record = first; ; record++)
{
    storage.SaveFile.Save("record", record);
    storage.SaveFile.Save("padding", new string('x', record % 4096));
    storage.Flush();
    Console.WriteLine($"{record}.");
}

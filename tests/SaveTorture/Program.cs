using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.Config;
using Skyrift.Save;

// Usage: SaveTorture <data folder> [recover]
// Loads (or creates) the player there, then saves it again and again, growing it a little each time, and
// prints the number of every finished save. With "recover", it instead damages the save file again and again
// and loads, so that the load recovers the backup each time, and prints every recovery. The parent kills it
// at arbitrary moments.
if (args.Length < 1 || args.Length > 2 || (args.Length == 2 && args[1] != "recover"))
{
    Console.Error.WriteLine("usage: SaveTorture <data folder> [recover]");
    return 2;
}

DataFolder.Set(args[0]);
using var host = new HeadlessHost();
ProtoDataLoader.Instance.LoadLocalData();

if (args.Length == 2)
{
    var file = DataFolder.Combine("PlayerModel.bin");
    for (long i = 1; ; i++)
    {
        File.WriteAllText(file, "damaged " + i);
        var loader = new SceneObject("PlayerModelManager").AddComponent<PlayerModelManager>();
        var runs = loader.PlayerModel.Runs;
        SceneObject.DestroyImmediate(loader.SceneObject);
        Console.Out.WriteLine("recovered " + runs);
        Console.Out.Flush();
    }
}

var manager = new SceneObject("PlayerModelManager").AddComponent<PlayerModelManager>();
var player = manager.PlayerModel;
Console.Out.WriteLine("loaded " + player.Runs);
Console.Out.Flush();

for (long i = 1; ; i++)
{
    player.Runs++;
    player.Talents.Add("Firepower");
    if (player.Talents.Count > 400) player.Talents.RemoveRange(0, 200);
    manager.SaveJson();
    Console.Out.WriteLine("saved " + player.Runs);
    Console.Out.Flush();
}

using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Skyrift.Config;
using Skyrift.Save;

// Usage: SaveTorture <data folder>
// Loads (or creates) the player there, then saves it again and again, growing it a little each time, and
// prints the number of every finished save. The parent kills it at arbitrary moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveTorture <data folder>");
    return 2;
}

DataFolder.Set(args[0]);
using var host = new HeadlessHost();
ProtoDataLoader.Instance.LoadLocalData();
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

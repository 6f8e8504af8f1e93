// Runs the blank window until its first presented frame ends it.
using var game = new Skyrift.BlankWindow.BlankGame();
game.Run();

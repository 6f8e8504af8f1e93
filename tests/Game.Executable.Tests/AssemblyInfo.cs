// These tests start the game or a helper as a child process and only read what it leaves behind, so they run in
// parallel; what they do in this process (preparing a data folder) goes through Game.Testing.InProcess.Gate.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

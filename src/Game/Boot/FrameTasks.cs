using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Skyrift.Boot;

/// <summary>Task forms of frame points the runtime only offers to iterator routines.</summary>
public static class FrameTasks
{
    static FrameTaskRunner runner;
    static FrameTasks() => StaticReset.Register(() => runner = null);

    /// <summary>Completes after this frame has been rendered; the awaiting code goes on in the next frame.</summary>
    public static Task EndOfFrame()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Runner.StartRoutine(CompleteAtEndOfFrame(source));
        return source.Task;
    }

    static IEnumerator CompleteAtEndOfFrame(TaskCompletionSource source)
    {
        yield return WaitForEndOfFrame.Instance;
        source.TrySetResult();
    }

    static FrameTaskRunner Runner
    {
        get
        {
            if (runner.IsAlive()) return runner;
            var host = new SceneObject("FrameTasks");
            SceneObject.DontDestroyOnLoad(host);
            return runner = host.AddComponent<FrameTaskRunner>();
        }
    }

    sealed class FrameTaskRunner : Component { }
}

/*
 * Builds a busy two-canvas UI, plays the same scripted pointer path over it three times and
 * requires the third run to allocate nothing on the test's thread. The scene mixes filled images,
 * text, buttons, a canvas group and a mask, and the values animated in each frame keep the drawing
 * from standing still. The first two runs only warm up the buffers.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void RoutingLayoutAndDrawingAllocateNothingInSteadyState()
    {
        using var host = new HeadlessHost();
        var hud = UIFactory.CreateCanvas("hud", 0);
        var surface = UIFactory.CreateImage("surface", hud.Transform, Color.Clear);
        surface.RectTransform.Fill();
        surface.SceneObject.AddComponent<PointerJournalCounter>();
        var bar = UIFactory.CreateImage("bar", hud.Transform, Color.Green);
        bar.RectTransform.Stretch(new Vector2(0, 1), new Vector2(1, 1), 20, -80, 20, 20);
        bar.Type = ImageType.Filled;
        var ring = UIFactory.CreateImage("ring", hud.Transform, Color.White);
        ring.Type = ImageType.Filled; ring.FillMethod = FillMethod.Radial360;
        var label = UIFactory.CreateText("label", bar.Transform, "Wave 3 / 10<br>Lv. 4", 40);
        label.RectTransform.Fill();
        var menu = UIFactory.CreateCanvas("menu", 5);
        var group = menu.SceneObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < 6; i++)
        {
            var b = UIFactory.CreateButton("b" + i, menu.Transform, Color.White, "Button " + i);
            b.GetRectTransform().Place(new Vector2(0.5f, 0.1f + i * 0.13f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 160));
        }
        var mask = UIFactory.CreateRect("mask", menu.Transform);
        mask.SceneObject.AddComponent<RectMask>();
        UIFactory.CreateText("masked", mask.Transform, "inside a mask", 30);

        var path = new Vector2[120];
        // Computed in advance so the measured loop only reads it. The points stay within x 70 to
        // 470 and y 80 to 880.
        for (int i = 0; i < path.Length; i++) path[i] = new Vector2(270 + 200 * MathF.Sin(i * 0.1f), 480 + 400 * MathF.Cos(i * 0.07f));
        void Frames(int offset)
        {
            for (int i = 0; i < path.Length; i++)
            {
                int f = i + offset;
                // Each 40 frames form one gesture: a press, 38 moves and a release. With offset 0
                // a run of 120 frames ends on a release, so the next run starts with no pointer
                // held.
                if (f % 40 == 0) host.PointerDown(path[i]);
                else if (f % 40 == 39) host.PointerUp();
                else host.PointerMove(path[i]);
                bar.FillAmount = (f % 100) / 100f;
                ring.FillAmount = (f % 77) / 77f;
                group.Alpha = 0.5f + 0.5f * MathF.Sin(f);
                host.Step();
            }
        }
        Frames(0); // warm up: lists and buffers grow to their working size
        Frames(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty result: a scene that drew nothing would allocate nothing too.
        Assert.True(UIRenderer.LastFrame.Count > 10);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Handlers that only count. PointerJournal would build a string for each event, and that would
    /// show up in the measured bytes.
    /// </summary>
    sealed class PointerJournalCounter : Engine.Scenes.Component, IPointerDownHandler, IDragHandler, IPointerExitHandler
    {
        public int Events;
        public void OnPointerDown(PointerEventData d) => Events++;
        public void OnDrag(PointerEventData d) => Events++;
        public void OnPointerExit(PointerEventData d) => Events++;
    }
}

/*
 * Runs the demo scene on a headless host and checks keyboard flight, drag steering and what gets
 * drawn. Each test calls Load, takes over the host it returns and disposes it with a using block.
 * Input is fed through the host and takes effect only as frames are stepped, so every check
 * follows a Step.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Game.Testing;
using Skyrift.App;
using Skyrift.App.Launch;
using Skyrift.Content.Scenes;
using Xunit;

namespace Game.Tests.App;

public class DemoSceneTests
{
    static (HeadlessHost host, Transform ship, Camera cam) Load()
    {
        var host = new HeadlessHost();
        GameApp.Configure(new LaunchOptions { Headless = true });
        Assert.True(SceneCatalog.Contains(GameApp.FirstScene));
        SceneManager.LoadScene(DemoScene.Name);
        // The ship and camera are looked up only after these frames, once the scene has loaded.
        host.Step(2);
        var ship = SceneObject.Find("Ship").Transform;
        return (host, ship, Camera.Main);
    }

    [Fact]
    public void TheShipFliesWithTheKeysAndStaysInView()
    {
        var (host, ship, cam) = Load();
        using (host)
        {
            var start = ship.Position2D;
            host.KeyDown(Key.D);
            host.Step(30);
            host.KeyUp(Key.D);
            // 30 frames at 60 a second is 0.5 s, so at 9 units a second the ship moves 4.5,
            // compared to one decimal.
            Assert.Equal(start.X + 9f * 0.5f, ship.Position2D.X, 1); // half a second at full speed
            host.KeyDown(Key.Up);
            // Ten seconds is far longer than the climb needs, so the ship must end held just below
            // the top edge.
            host.Step(600);
            Assert.True(ship.Position2D.Y <= cam.WorldViewRect.YMax && ship.Position2D.Y > cam.WorldViewRect.YMax - 2f);
        }
    }

    [Fact]
    public void TheShipFollowsADragFromWhereItBegan()
    {
        var (host, ship, cam) = Load();
        using (host)
        {
            var start = ship.Position2D;
            var grab = new Vector2(100, 300); // not on the ship: the drag moves it relative to where it began
            host.PointerDown(grab);
            host.Step();
            host.PointerMove(grab + new Vector2(100, 50));
            host.Step(60);
            var moved = ship.Position2D - start;
            // The drag is in pixels, so it is divided by the pixels per unit to get world
            // distance.
            Assert.Equal(100f / cam.PixelsPerUnit, moved.X, 2);
            Assert.Equal(50f / cam.PixelsPerUnit, moved.Y, 2);
            host.PointerUp();
            host.Step(10);
            Assert.Equal(start + moved, ship.Position2D); // no drift after letting go
        }
    }

    [Fact]
    public void TheSceneDrawsItsStarsShipAndTitle()
    {
        var (host, _, _) = Load();
        using (host)
        {
            host.Step();
            Assert.True(RenderSystem.Stats.SpritesDrawn > 100);
            var list = RenderSystem.LastFrame;
            // The labels are looked for in the frame's last pass.
            var screen = list.Passes[list.PassCount - 1];
            var texts = new List<string>();
            for (int i = screen.First; i < screen.First + screen.Count; i++)
                if (list.Commands[i].Kind == DrawKind.Text) texts.Add(list.Commands[i].Text);
            Assert.Contains(DemoScene.TitleLabel.Title, texts);
            Assert.Contains(DemoScene.TitleLabel.Help, texts);
            // With over 100 sprites drawn, this limit fails if batching breaks down.
            Assert.True(RenderSystem.Stats.DrawCalls <= 8, $"{RenderSystem.Stats.DrawCalls} draw calls");
        }
    }
}

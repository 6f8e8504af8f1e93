/*
 * Checks where a GridLayout puts its children, and above all when it arranges them again. Grid
 * builds a layout with fixed cell size and spacing, Fill adds children, and a host step or a
 * direct Arrange call places them before Positions reads the result.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Skyrift.Views;
using Xunit;

namespace Game.Tests.Views;

public class GridLayoutTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static GridLayout Grid(int columns)
    {
        var canvas = UIFactory.CreateCanvas("Screen");
        var rect = UIFactory.CreateRect("Grid", canvas.Transform);
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1000f));
        var grid = rect.SceneObject.AddComponent<GridLayout>();
        grid.columns = columns;
        grid.cellSize = new Vector2(200f, 100f);
        grid.spacing = new Vector2(10f, 10f);
        return grid;
    }

    static List<RectTransform> Fill(GridLayout grid, int count)
    {
        var made = new List<RectTransform>();
        for (int i = 0; i < count; i++) made.Add(UIFactory.CreateRect("Cell" + i, grid.Transform));
        return made;
    }

    static Vector2[] Positions(List<RectTransform> cells) => cells.Select(c => c.AnchoredPosition).ToArray();

    /// <summary>
    /// The child count is three before and after each rebuild, so a layout that watched only the
    /// count would miss the change and leave the new children unplaced.
    /// </summary>
    [Fact]
    public void RebuildingTheSameNumberOfChildrenPlacesTheNewOnesInTheCells()
    {
        var grid = Grid(columns: 3);
        var first = Fill(grid, 3);
        host.Step();
        var cells = Positions(first);
        Assert.Equal(3, cells.Distinct().Count());
        // Cells 200 wide with gaps of 10 stand 210 apart, which puts the first of three centred
        // columns at -210. Half the cell height of 100 gives -50.
        Assert.Equal(new Vector2(-210f, -50f), cells[0]);

        // The way a screen reopens: every child goes, as many come back (twice, as at the third opening).
        for (int round = 0; round < 2; round++)
        {
            UIChildren.DestroyAll(grid.Transform);
            var again = Fill(grid, 3);
            host.Step();
            Assert.Equal(cells, Positions(again));
        }
    }

    [Fact]
    public void AnOrderChangeOrAChildOnItsWayOutArrangesAgainAtOnce()
    {
        var grid = Grid(columns: 1);
        var cells = Fill(grid, 3);
        host.Step();
        var slots = Positions(cells);

        // Same children, another order: each takes the cell of its new place.
        cells[2].Transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal(slots[0], cells[2].AnchoredPosition);
        Assert.Equal(slots[1], cells[0].AnchoredPosition);
        Assert.Equal(slots[2], cells[1].AnchoredPosition);

        // Destroyed but still active until the frame ends: it holds no cell in the frame it is replaced.
        SceneObject.Destroy(cells[2].SceneObject);
        var fresh = UIFactory.CreateRect("Fresh", grid.Transform);
        // Called directly because a step would end the frame and remove the destroyed child,
        // hiding the case. The remaining order is cells[0], cells[1], fresh.
        grid.Arrange();
        Assert.Equal(slots[0], cells[0].AnchoredPosition);
        Assert.Equal(slots[1], cells[1].AnchoredPosition);
        Assert.Equal(slots[2], fresh.AnchoredPosition);
        // Once the destroyed child has really gone, nothing may shift.
        host.Step();
        Assert.Equal(slots[2], fresh.AnchoredPosition);
    }
}

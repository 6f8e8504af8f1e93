using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Skyrift.Views;

/// <summary>
/// Places the active children of its rectangle in rows from the top, centred: a fixed cell size, a number of
/// columns and the spacing between cells. Runs again whenever the set or order of active children changes, so a
/// screen that rebuilds the same number of children gets them placed again.
/// </summary>
public class GridLayout : Component
{
    public Vector2 cellSize = new(300f, 100f);
    public Vector2 spacing = new(20f, 20f);
    public int columns = 1;
    /// <summary>Rows are centred vertically when set, else they start at the top.</summary>
    public bool centreVertically;

    // The children placed by the last arrangement, in order; kept to see a change without allocating.
    readonly List<SceneObject> laidOut = new();
    bool arranged;

    protected override void LateUpdate()
    {
        if (!arranged || ChildrenChanged()) Arrange();
    }

    bool ChildrenChanged()
    {
        int index = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!IsPlaced(child)) continue;
            if (index >= laidOut.Count || laidOut[index] != child) return true;
            index++;
        }
        return index != laidOut.Count;
    }

    int CountActive()
    {
        int n = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (IsPlaced(Transform.GetChild(i).SceneObject)) n++;
        return n;
    }

    // Objects on their way out leave the layout at once, not at the end of the frame.
    static bool IsPlaced(SceneObject o) => o.ActiveSelf && !o.IsDestroyQueued;

    public void Arrange()
    {
        int count = CountActive();
        laidOut.Clear();
        arranged = true;
        int cols = Math.Max(1, columns);
        int rows = (count + cols - 1) / cols;
        float height = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        float top = centreVertically ? height * 0.5f : 0f;
        int index = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!IsPlaced(child)) continue;
            int row = index / cols, col = index % cols;
            int inRow = Math.Min(cols, count - row * cols);
            float rowWidth = inRow * cellSize.X + (inRow - 1) * spacing.X;
            float x = -rowWidth * 0.5f + cellSize.X * 0.5f + col * (cellSize.X + spacing.X);
            float y = top - cellSize.Y * 0.5f - row * (cellSize.Y + spacing.Y);
            var anchor = centreVertically ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
            child.GetRectTransform().Place(anchor, new Vector2(0.5f, 0.5f), new Vector2(x, y), cellSize);
            laidOut.Add(child);
            index++;
        }
    }
}

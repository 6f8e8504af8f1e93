using System.Numerics;

namespace Skyrift.Views.Bindings;

/// <summary>A float scales along x only; a 2D vector sets x and y; a 3D vector the whole local scale.</summary>
public class BindingTransformScale : BindingBase
{
    public override void UpdateValue()
    {
        base.UpdateValue();
        if (!IsResolved) return;
        if (TryGetValue(out float f)) Transform.LocalScale = new Vector3(f, 1f, 1f);
        else if (TryGetValue(out Vector2 v2)) Transform.LocalScale = new Vector3(v2.X, v2.Y, 1f);
        else if (TryGetValue(out Vector3 v3)) Transform.LocalScale = v3;
    }
}

using System.Numerics;
using Engine;

namespace Skyrift.Views;

/// <summary>A named look for floating texts: colour and an offset added to where they appear.</summary>
public sealed class FloatingTextStyle
{
    public string Name;
    public Color Color = Color.White;
    public Vector3 Offset;
}

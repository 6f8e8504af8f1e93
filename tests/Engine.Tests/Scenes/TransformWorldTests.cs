using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Scenes;

public class TransformWorldTests
{
    /// <summary>
    /// The render walk's one-pass world transform gives what the properties give, to the bit (== also lets a zero
    /// differ in sign, which it may where an offset of zero is not turned), through chains one to four deep with
    /// zero, negative-zero and turned rotations, zero offsets, mirrored and zero scales.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void OneWalkGivesThePropertiesValues(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        float Pick(params float[] options) => options[rng.Next(options.Length)];
        float Any() => (float)(rng.NextDouble() * 20 - 10);
        for (int tree = 0; tree < 400; tree++)
        {
            int depth = 1 + rng.Next(4);
            Transform parent = null;
            for (int d = 0; d < depth; d++)
            {
                var t = new SceneObject("t", parent).Transform;
                t.LocalPosition = rng.Next(3) == 0 ? Vector3.Zero : new Vector3(Any(), Pick(0f, Any()), Pick(0f, -0f, Any()));
                t.LocalRotation = Pick(0f, -0f, 90f, 180f, Any() * 36f);
                t.LocalScale = new Vector3(Pick(1f, -1f, 0.5f, Any()), Pick(1f, -2f, Any()), Pick(1f, 0f, Any()));
                parent = t;
            }
            parent.GetWorld(out var position, out float rotation, out var scale);
            Assert.Equal(parent.Position, position);
            Assert.Equal(parent.Rotation, rotation);
            Assert.Equal(parent.LossyScale, scale);
        }
    }
}

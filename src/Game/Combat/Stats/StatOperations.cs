namespace Skyrift.Combat.Stats;

/// <summary>The operations a modifier can apply: (incoming value, modifier value) → new value.</summary>
public static class StatOperations
{
    public static float Add(float a, float b) => a + b;
    public static float Mul(float a, float b) => a * b;
}

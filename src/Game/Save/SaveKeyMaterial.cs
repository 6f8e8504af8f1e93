using System.Reflection;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// The 64 bytes the save key is derived from. They are a build setting (MSBuild property
/// SkyriftSaveKeyMaterial, carried as assembly metadata), so they are not in the source; never log them.
/// </summary>
public static class SaveKeyMaterial
{
    public const string MetadataKey = "SkyriftSaveKeyMaterial";
    public const int Length = 64;

    /// <summary>A fresh copy of the key material; fails when the build did not carry a valid one.</summary>
    public static byte[] Read()
    {
        string? hex = null;
        foreach (var attribute in typeof(SaveKeyMaterial).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (attribute.Key == MetadataKey) { hex = attribute.Value; break; }
        if (string.IsNullOrWhiteSpace(hex))
            throw new InvalidOperationException("SaveKeyMaterial: this build carries no save key material (" + MetadataKey + ").");
        byte[] bytes;
        try { bytes = Convert.FromHexString(hex.Trim()); }
        catch (FormatException) { throw new InvalidOperationException("SaveKeyMaterial: the save key material is not hexadecimal."); }
        if (bytes.Length != Length)
            throw new InvalidOperationException("SaveKeyMaterial: the save key material must be " + Length + " bytes.");
        return bytes;
    }
}

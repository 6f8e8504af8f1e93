using System.Reflection;
using System.Security.Cryptography;

namespace Game.Testing;

/// <summary>
/// An independent reading of the save cipher: the key from the build's key material (even bytes), the IV from
/// its published Base64 text. Tests decrypt with this, not with the game's own Encryption class.
/// </summary>
public static class SaveKey
{
    public const string IvText = "Qm7tLw2Zc9VbXe4RaJ0kHg==";

    public static byte[] Key()
    {
        var material = typeof(Skyrift.Save.PlayerModelManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SkyriftSaveKeyMaterial").Value;
        var bytes = Convert.FromHexString(material);
        if (bytes.Length != 64) throw new InvalidOperationException("key material must be 64 bytes");
        var key = new byte[32];
        for (int i = 0; i < 32; i++) key[i] = bytes[2 * i];
        return key;
    }

    public static byte[] Decrypt(byte[] cipherText)
    {
        using var aes = Aes.Create();
        aes.Key = Key();
        aes.IV = Convert.FromBase64String(IvText);
        return aes.DecryptCbc(cipherText, aes.IV, PaddingMode.PKCS7);
    }

    public static byte[] Encrypt(byte[] plainText)
    {
        using var aes = Aes.Create();
        aes.Key = Key();
        aes.IV = Convert.FromBase64String(IvText);
        return aes.EncryptCbc(plainText, aes.IV, PaddingMode.PKCS7);
    }
}

using System.Collections.Concurrent;
using System.Security.Cryptography;

#nullable enable

namespace Skyrift.Save;

/// <summary>
/// The save-file cipher: AES-256-CBC with PKCS#7 padding, a fixed key and IV. Safe to call from several threads:
/// every call takes its own transform from a stack (or makes one), so no transform is shared by two calls.
/// </summary>
public sealed class Encryption : IDisposable
{
    const string IvBase64 = "Qm7tLw2Zc9VbXe4RaJ0kHg==";

    readonly Aes aes;
    readonly ConcurrentStack<ICryptoTransform> encryptors = new();
    readonly ConcurrentStack<ICryptoTransform> decryptors = new();

    public Encryption()
    {
        aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.KeySize = 256;
        aes.BlockSize = 128;
        aes.Key = ComputeDummyBytes();
        aes.IV = Convert.FromBase64String(IvBase64);
    }

    public byte[] Encrypt(byte[] data) => Run(encryptors, data, encrypt: true);

    public byte[] Decrypt(byte[] data) => Run(decryptors, data, encrypt: false);

    byte[] Run(ConcurrentStack<ICryptoTransform> stack, byte[] data, bool encrypt)
    {
        if (stack.TryPop(out var transform))
        {
            if (transform.CanReuseTransform)
            {
                var result = ExecuteOrDispose(transform, data);
                stack.Push(transform);
                return result;
            }
            transform.Dispose();
        }
        transform = encrypt ? aes.CreateEncryptor() : aes.CreateDecryptor();
        var output = ExecuteOrDispose(transform, data);
        stack.Push(transform);
        return output;
    }

    // A transform that failed mid-way (bad padding in a damaged file) is not trusted again.
    byte[] ExecuteOrDispose(ICryptoTransform transform, byte[] data)
    {
        try { return ExecuteCrypto(transform, data); }
        catch { transform.Dispose(); throw; }
    }

    /// <summary>One complete encryption or decryption from the IV: writes all of data through a cipher stream and closes it.</summary>
    public byte[] ExecuteCrypto(ICryptoTransform transform, byte[] data)
    {
        using var buffer = new MemoryStream(data.Length + 16);
        using (var crypto = new CryptoStream(buffer, transform, CryptoStreamMode.Write, leaveOpen: true))
        {
            crypto.Write(data, 0, data.Length);
        }
        return buffer.ToArray();
    }

    /// <summary>The 32-byte key: the key material's bytes at the even positions 0, 2, …, 62.</summary>
    public byte[] ComputeDummyBytes()
    {
        var material = SaveKeyMaterial.Read();
        var key = new byte[32];
        for (int i = 0; i < key.Length; i++) key[i] = material[i * 2];
        Array.Clear(material);
        return key;
    }

    public void Dispose()
    {
        while (encryptors.TryPop(out var t)) t.Dispose();
        while (decryptors.TryPop(out var t)) t.Dispose();
        aes.Dispose();
    }
}

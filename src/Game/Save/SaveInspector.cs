using System.Security.Cryptography;
using System.Text;
using Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

#nullable enable

namespace Skyrift.Save;

/// <summary>The executable's --print-save: shows the decrypted JSON of the save file in the data folder.</summary>
public static class SaveInspector
{
    /// <returns>0 when the file was printed; 1 when there is none or it cannot be read.</returns>
    public static int Print(TextWriter output, TextWriter error)
    {
        var path = PlayerModelManager.EncryptedPath(DataFolder.Combine(PlayerModelManager.PlayerModelFileName));
        if (!File.Exists(path))
        {
            error.WriteLine("No save file: " + path + " does not exist.");
            return 1;
        }
        try
        {
            string text;
            using (var encryption = new Encryption())
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(encryption.Decrypt(File.ReadAllBytes(path)));
            // Check it really is JSON before showing it as the save.
            using (var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None })
                JToken.ReadFrom(reader);
            output.WriteLine(text);
            return 0;
        }
        catch (Exception e) when (e is CryptographicException or JsonException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("The save file " + path + " cannot be read: " + Describe(e));
            return 1;
        }
    }

    static string Describe(Exception e) => e switch
    {
        CryptographicException => "it does not decrypt with this build's key (damaged, or written by another build).",
        DecoderFallbackException => "it decrypts to bytes that are not UTF-8 text.",
        JsonException j => "it decrypts to text that is not JSON (" + j.Message + ").",
        _ => e.Message,
    };
}
